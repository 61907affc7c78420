using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Play;

/// <summary>Ten coins flying from one place on the canvas to another, each on its own curve.</summary>
public sealed class GoldFly : Component
{
    public List<Node> Golds = new();

    /// <summary>Per coin, the point its curve passes through, as parts of the flight vector v: (x part, y part).</summary>
    public static readonly Vector2[] Waypoints =
    {
        new(0.4f, 0.4f), new(0.3f, 0.3f), new(-0.25f, 0.3f), new(0.05f, 0.05f), new(-0.15f, 0.25f),
        new(0.1f, 0.1f), new(0.2f, 0.2f), new(-0.15f, 0.25f), new(0.25f, 0.25f), new(-0.05f, 0.4f),
    };

    /// <summary>The coins' size in the pile before they fly; they grow to full size on the way.</summary>
    public const float PileScale = 0.6f;

    public static float FlightTime(int i) => 0.40f + 0.05f * i;

    /// <summary>The point of coin i's curve at t (0 … 1): it leaves the start, passes its waypoint halfway and ends on the end.</summary>
    public static Vector2 PathPoint(Vector2 start, Vector2 end, int i, float t)
    {
        var v = end - start;
        var w = start + new Vector2(Waypoints[i].X * v.X, Waypoints[i].Y * v.Y);
        // A quadratic curve through w at t = 0.5: its control point is 2w − (start + end) / 2.
        var c = 2f * w - (start + end) / 2f;
        float u = 1f - t;
        return u * u * start + 2f * u * t * c + t * t * end;
    }

    public void InitFlyGoldShow(Vector2 startPos, Vector2 endPos)
    {
        AudioManager.instance?.AddGold();
        Node.WorldPosition = startPos;
        for (int i = 0; i < Golds.Count && i < Waypoints.Length; i++)
        {
            var coin = Golds[i];
            int k = i;
            float d = FlightTime(i);
            coin.WorldPosition = startPos;
            coin.SetActive(true);
            if (Calm.IsOn)
            {
                // Calmly: the coin shows at the counter, fading in over its flight's time.
                coin.Scale = Vector2.One;
                Calm.FlyTo(coin, endPos, d).OnComplete(() => coin.SetActive(false));
                continue;
            }
            coin.DOScale(1f, d).SetEase(Ease.Linear);
            float t = 0f;
            DOTween.To(() => t, x => { t = x; coin.WorldPosition = PathPoint(startPos, endPos, k, x); }, 1f, d, coin)
                .SetEase(Ease.Linear)
                .OnComplete(() => coin.SetActive(false));
        }
    }
}
