/*
 * Draws a bar filled in proportion to a number kept within 0 to 1, and lets the pointer set that
 * number when Interactable is on. Presses and drags go through SetFromPoint and tweens through
 * TweenFill; both end in the Value setter, which raises OnValueChanged on a real change. Draw only
 * reads the stored number.
 */
using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>
/// A value from 0 to 1 drawn as a rounded bar over the node's rectangle (track, fill and, when
/// interactable, a knob). Interactable sliders follow the pointer while pressed.
/// </summary>
public sealed class Slider : Component, IDrawable, IHitArea, IPointerHandler, IDragHandler, IFillTweenTarget
{
    float value;
    public Color TrackColor = Color.Hex("#1A2747");
    public Color FillColor = Color.Hex("#E9B949");
    public Color? FillBottomColor = Color.Hex("#C8962E");
    public Color KnobColor = Color.Hex("#F6EEDC");
    public bool Interactable;
    public bool ShowKnob;
    public Action<float>? OnValueChanged;

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp passes NaN through, and NaN equals nothing, so it must become 0 before
            // the comparison below.
            float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (v == this.value) return;
            // Stored before the callback, so a handler reads the new value, and setting it again
            // there stops at the check above.
            this.value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public float TweenFill { get => value; set => Value = value; }

    public bool HitEnabled => Enabled && Interactable;
    public RectF HitRect => Node.LocalRect;

    public void Draw(IRenderer r, in Matrix3x2 world, float alpha)
    {
        var rect = Node.LocalRect;
        float radius = MathF.Min(rect.W, rect.H) / 2f;
        r.DrawBox(world, rect, BoxStyle.Solid(TrackColor, radius), alpha);
        if (value > 0f)
        {
            // The fill never gets narrower than its own height, so its round ends stay round.
            float w = MathF.Max(rect.H, rect.W * value);
            var fill = new BoxStyle { FillTop = FillColor, FillBottom = FillBottomColor ?? FillColor, Radius = radius };
            // A fill shorter than its height fades instead of narrowing: on a 200 by 20 bar, 0.05
            // is drawn 20 wide at half alpha.
            r.DrawBox(world, rect with { W = MathF.Min(w, rect.W) }, fill, alpha * MathF.Min(1f, value * rect.W / MathF.Max(1f, rect.H)));
        }
        if (ShowKnob)
            r.DrawCircle(world, new Vector2(rect.Left + rect.W * value, rect.Center.Y), rect.H * 0.9f, KnobColor, alpha);
    }

    void SetFromPoint(Vector2 canvasPoint)
    {
        if (!Interactable) return;
        // A node scaled to zero has no inverse; the value then stays as it was.
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return;
        var local = Vector2.Transform(canvasPoint, inv);
        var rect = Node.LocalRect;
        // With Left -100 and width 200, local x 50 gives 0.75; points past the ends are clamped by
        // the setter.
        Value = (local.X - rect.Left) / MathF.Max(1f, rect.W);
    }

    public void OnPointerDown(Vector2 point) => SetFromPoint(point);
    public void OnPointerUp(Vector2 point) { }
    public void OnPointerClick(Vector2 point) { }
    public void OnPointerCancel() { }
    public void OnBeginDrag(Vector2 point) { }
    public void OnDrag(Vector2 point, Vector2 delta) => SetFromPoint(point);
    public void OnEndDrag(Vector2 point) { }
}
