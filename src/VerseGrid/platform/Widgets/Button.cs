using System.Numerics;

namespace VerseGrid.Platform;

/// <summary>A list of actions run in order; each runs inside the error boundary on its own.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke(GameHost? host)
    {
        // A listener may add or remove listeners: run the ones there were when the click came.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            if (host != null) host.Guard("button click", listeners[i]);
            else listeners[i]();
        }
    }
}

/// <summary>
/// A pressable area over the node's rectangle. Pressing grows it to 1.1 and settles it at 1.05
/// while held; releasing brings it back; a release over it clicks. A button that is not
/// interactable draws at half alpha and ignores the pointer.
/// </summary>
public sealed class Button : Component, IPointerHandler, IHitArea, IKeyPressable
{
    public readonly UiEvent onClick = new();
    /// <summary>Tint of the node's image while held (null: unchanged).</summary>
    public Color? PressedTint;
    /// <summary>Press feedback by scaling (off for buttons whose scale is animated by other means).</summary>
    public bool ScaleFeedback = true;

    bool interactable = true;
    bool held;
    Vector2 restScale = Vector2.One;
    Color restTint;
    Image? tinted;
    Sequence feedback;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (Node != null) Node.StateAlpha = value ? 1f : 0.5f;
            if (!value && held) Unpress();
        }
    }

    public bool IsHeld => held;
    /// <summary>A button with nothing to do (one that only keeps presses from what is below) is no place for the keyboard focus.</summary>
    public bool CanPress => interactable && onClick.Count > 0;

    protected internal override void Awake() => Node.StateAlpha = interactable ? 1f : 0.5f;

    public bool HitEnabled => Enabled;
    public RectF HitRect => Node.LocalRect;

    /// <summary>Adds an action that runs on the first click only; later clicks do nothing for it.</summary>
    public void AddFirstPressListener(Action action)
    {
        bool used = false;
        onClick.AddListener(() =>
        {
            if (used) return;
            used = true;
            action();
        });
    }

    public void OnPointerDown(Vector2 point)
    {
        if (!interactable) return;
        held = true;
        if (ScaleFeedback)
        {
            // Pressed again while still settling back: keep the scale it rests at, not the one in between.
            if (!feedback.IsActive) restScale = Node.Scale;
            feedback.Kill();
            feedback = Node.DOSequence()
                .Append(Node.DOScale(restScale * 1.1f, 0.08f).SetEase(Ease.OutQuad))
                .Append(Node.DOScale(restScale * 1.05f, 0.1f).SetEase(Ease.InOutSine));
        }
        if (PressedTint is Color tint && Node.GetComponent<Image>() is Image img)
        {
            tinted = img;
            restTint = img.Color;
            img.Color = tint;
        }
    }

    public void OnPointerUp(Vector2 point)
    {
        if (held) Unpress();
    }

    public void OnPointerCancel()
    {
        if (held) Unpress();
    }

    void Unpress()
    {
        held = false;
        if (ScaleFeedback)
        {
            feedback.Kill();
            feedback = Node.DOSequence().Append(Node.DOScale(restScale, 0.1f).SetEase(Ease.OutQuad));
        }
        if (tinted != null) { tinted.Color = restTint; tinted = null; }
    }

    public void OnPointerClick(Vector2 point)
    {
        if (!interactable) return;
        onClick.Invoke(Node.Host);
    }

    /// <summary>Clicks from code (keyboard, tests), with the same rules as the pointer.</summary>
    public void Click()
    {
        if (interactable && Enabled && Node.ActiveInHierarchy) onClick.Invoke(Node.Host);
    }
}
