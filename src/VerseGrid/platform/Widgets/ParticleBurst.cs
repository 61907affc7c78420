using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// Short-lived glowing dots and stars flung out from the node (sparkles, coin glints). Particles
/// live in a fixed pool, drawn additively, and fade and shrink over their life.
/// </summary>
public sealed class ParticleBurst : Component, IDrawable
{
    struct Particle
    {
        public Vector2 Pos, Vel;
        public float Age, Life, Size, Spin, Angle;
        public Color Color;
        public bool Star, Alive;
    }

    readonly Particle[] pool;
    int alive;
    System.Random? ownRandom;

    public int BurstCount = 16;
    public float SpeedMin = 120f, SpeedMax = 320f;
    public float LifeMin = 0.35f, LifeMax = 0.8f;
    public float SizeMin = 4f, SizeMax = 10f;
    /// <summary>Pull per second², canvas units (negative falls).</summary>
    public float Gravity = -300f;
    /// <summary>Fraction of the particles drawn as stars.</summary>
    public float StarShare = 0.4f;
    public Color[] Colors = { Color.Hex("#FFD36B"), Color.White, Color.Hex("#E9B949") };
    public bool BurstOnStart = true;
    /// <summary>Destroy the node when the last particle is gone.</summary>
    public bool DestroyWhenDone;

    public ParticleBurst() : this(64) { }
    public ParticleBurst(int capacity) { pool = new Particle[Math.Max(1, capacity)]; }

    public int AliveCount => alive;
    // A burst calmer motion held back: a burst that goes when done goes all the same.
    bool stilled;
    public bool IsPlaying => alive > 0;

    protected internal override void Start()
    {
        if (BurstOnStart) Burst(BurstCount);
    }

    // A random source of its own: a burst never takes numbers from the game's, so what the game
    // draws (a reward, a gift) does not depend on the effects shown or left out before it.
    float Rand(float a, float b)
    {
        ownRandom ??= new System.Random(Node?.Name.GetHashCode() ?? 1);
        return a + (float)ownRandom.NextDouble() * (b - a);
    }

    /// <summary>Flings <paramref name="count"/> particles out from the node's centre (more than the pool holds are dropped).</summary>
    public void Burst(int count)
    {
        if ((Node?.Host ?? GameHost.Current)?.CalmMotion == true) { stilled = true; return; }
        for (int i = 0; i < pool.Length && count > 0; i++)
        {
            if (pool[i].Alive) continue;
            float angle = Rand(0f, MathF.PI * 2f);
            float speed = Rand(SpeedMin, SpeedMax);
            pool[i] = new Particle
            {
                Alive = true,
                Pos = Vector2.Zero,
                Vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Rand(LifeMin, LifeMax),
                Size = Rand(SizeMin, SizeMax),
                Spin = Rand(-4f, 4f),
                Angle = Rand(0f, 6.28f),
                Color = Colors.Length == 0 ? Color.White : Colors[(int)Rand(0, Colors.Length - 0.001f)],
                Star = Rand(0f, 1f) < StarShare,
            };
            alive++;
            count--;
        }
    }

    protected internal override void Update(float dt)
    {
        if (alive == 0)
        {
            if (stilled && DestroyWhenDone) Node.Destroy();
            return;
        }
        for (int i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life) { p.Alive = false; alive--; continue; }
            p.Vel.Y += Gravity * dt;
            p.Vel *= MathF.Pow(0.3f, dt);   // air drag: bursts slow down and hang a moment
            p.Pos += p.Vel * dt;
            p.Angle += p.Spin * dt;
        }
        if (alive == 0 && DestroyWhenDone) Node.Destroy();
    }

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        if (alive == 0) return;
        r.SetBlend(BlendMode.Additive);
        Span<Vector2> pts = stackalloc Vector2[12];
        for (int i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (!p.Alive) continue;
            float k = 1f - p.Age / p.Life;
            float a = alpha * k;
            float size = p.Size * (0.4f + 0.6f * k);
            if (p.Star)
            {
                pts[0] = p.Pos;
                for (int j = 0; j <= 10; j++)
                {
                    float ang = p.Angle + j * MathF.PI / 5f;
                    float rad = (j & 1) == 0 ? size : size * 0.45f;
                    pts[j + 1] = p.Pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rad;
                }
                r.DrawFan(world, pts, p.Color, a);
            }
            else r.DrawCircle(world, p.Pos, size * 0.6f, p.Color, a);
        }
        r.SetBlend(BlendMode.Alpha);
    }
}
