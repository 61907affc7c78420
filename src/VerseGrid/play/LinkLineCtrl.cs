using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Play;

/// <summary>
/// One link line: a bar whose pivot is its left end, turned along the selection, one line
/// thickness wide and reaching half a thickness past both end centres.
/// </summary>
public sealed class LinkLineCtrl : Component
{
    /// <summary>The thickness used while no level has set one (the daily challenge opened first).</summary>
    public const float DefaultLineWidth = 60f;

    public float m_lineWidth;
    Image bar = null!;

    protected internal override void Awake()
    {
        bar = Node.GetComponent<Image>()!;
        Node.Pivot = new Vector2(0, 0.5f);
    }

    public void SetLineSize()
    {
        int w = DataManager.instance?.GetLinkLineWidth() ?? 0;
        m_lineWidth = w > 0 ? w : DefaultLineWidth;
    }

    /// <summary>Draws the bar from points[0] toward points[1]; the direction comes from the two cells.</summary>
    public void SetLineShow(bool isInit, ColorSprite sprite, Vector3[] linePosition, Vector2 startInfo, Vector2 endInfo)
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        Node.Alpha = 1f;
        bar.Sprite = sprite.name;
        SetLineSize();
        float w = m_lineWidth;
        var p0 = new Vector2(linePosition[0].X, linePosition[0].Y);
        var p1 = new Vector2(linePosition[1].X, linePosition[1].Y);
        float lengthBase = w;

        if (startInfo == endInfo)
        {
            if (isInit)
            {
                Place(p0, 0f);
                lengthBase = 0f;
            }
            else
            {
                var d = p1 - p0;
                if (MathF.Abs(d.X) > w / 2.5f || MathF.Abs(d.Y) > w / 2.5f)
                {
                    if (MathF.Abs(d.X) > MathF.Abs(d.Y)) PlaceAlong(d.X > 0 ? Dir.Right : Dir.Left, p0, w);
                    else PlaceAlong(d.Y > 0 ? Dir.Up : Dir.Down, p0, w);
                }
                else
                {
                    p1 = p0;
                    Place(p0 - new Vector2(w / 2f, 0), 0f);
                }
            }
        }
        else
        {
            // Rows grow downward, so a smaller row is up the screen.
            Dir dir = startInfo.X == endInfo.X
                ? (endInfo.Y > startInfo.Y ? Dir.Right : Dir.Left)
                : (endInfo.X < startInfo.X ? Dir.Up : Dir.Down);
            PlaceAlong(dir, p0, w);
        }
        Node.Size = new Vector2(lengthBase + Vector2.Distance(p1, p0), w);
    }

    enum Dir { Right, Left, Up, Down }

    void PlaceAlong(Dir dir, Vector2 p0, float w)
    {
        switch (dir)
        {
            case Dir.Right: Place(p0 - new Vector2(w / 2f, 0), 0f); break;
            case Dir.Left: Place(p0 + new Vector2(w / 2f, 0), 180f); break;
            case Dir.Up: Place(p0 - new Vector2(0, w / 2f), 90f); break;
            default: Place(p0 + new Vector2(0, w / 2f), -90f); break;
        }
    }

    void Place(Vector2 pivot, float angle)
    {
        Node.LocalPosition = pivot;
        Node.Rotation = angle;
    }

    /// <summary>
    /// A line that traced a found word fades out under the word's flash and is gone by the time
    /// the word's tiles leave the grid (0.2 s), so no bare bar is left for the letters above to fall over.
    /// </summary>
    public void Retire()
    {
        var n = Node;
        n.DOSequence()
            .AppendInterval(0.04f)
            .Append(n.DOFade(0f, 0.14f))
            .AppendCallback(n.Destroy);
    }
}
