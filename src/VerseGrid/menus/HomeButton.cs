using System.Numerics;
using VerseGrid.Platform;

namespace VerseGrid.Menus;

/// <summary>
/// A button of the home screen with its own press feedback: on press it grows to 1.1 in 0.1 s,
/// then settles at 1.05 in 0.07 s; on release it is back at its size at once.
/// </summary>
public sealed class HomeButton : Component, IPointerHandler, IHitArea, IKeyPressable
{
    public readonly UiEvent onClick = new();
    public bool Interactable = true;

    Vector2 restScale = Vector2.One;
    Sequence feedback;
    bool held;

    public bool HitEnabled => Enabled;
    public bool CanPress => Interactable;
    public RectF HitRect => Node.LocalRect;

    public void ButtonDownEvent()
    {
        if (!held) restScale = Node.Scale;
        held = true;
        feedback.Kill();
        feedback = Node.DOSequence()
            .Append(Node.DOScale(restScale * 1.1f, 0.1f))
            .Append(Node.DOScale(restScale * 1.05f, 0.07f));
    }

    public void ButtonUpEvent()
    {
        if (!held) return;
        held = false;
        feedback.Kill();
        Node.Scale = restScale;
    }

    public void OnPointerDown(Vector2 point) { if (Interactable) ButtonDownEvent(); }
    public void OnPointerUp(Vector2 point) => ButtonUpEvent();
    public void OnPointerCancel() => ButtonUpEvent();
    public void OnPointerClick(Vector2 point) { if (Interactable) onClick.Invoke(Node.Host); }

    /// <summary>Clicks from code (keyboard, tests), with the same rules as the pointer.</summary>
    public void Click()
    {
        if (Interactable && Enabled && Node.ActiveInHierarchy) onClick.Invoke(Node.Host);
    }
}
