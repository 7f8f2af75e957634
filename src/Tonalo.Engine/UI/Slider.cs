using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged with the pointer.</summary>
public sealed class Slider : Selectable
{
    readonly List<Action<float>> listeners = new(2);
    float value;

    public float MinValue = 0f;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public Rgba TrackColor = new(255, 255, 255, 60);
    public Rgba FillColor = Rgba.White;
    public Rgba HandleColor = Rgba.White;
    /// <summary>
    /// When set, this object's width follows the value (a fill image under the slider) and the slider
    /// draws no track, fill or handle of its own.
    /// </summary>
    public SceneObject? FillRect;

    /// <summary>How far the arrow keys move it while it has the focus, as a share of the range.</summary>
    public float KeyStep = 0.05f;

    public event Action<float> OnValueChanged
    {
        add => listeners.Add(value);
        remove => listeners.Remove(value);
    }

    /// <summary>Clamped to the range; a changed value raises the event, the same value raises nothing.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            for (int i = 0; i < listeners.Count; i++) listeners[i](v);
        }
    }

    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, MinValue, MaxValue);

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    void SetFromPoint(Vector2 p)
    {
        var r = WorldRect;
        float t = r.Width > 0 ? (p.X - r.X) / r.Width : 0f;
        Value = MinValue + Math.Clamp(t, 0f, 1f) * (MaxValue - MinValue);
    }

    protected internal override void OnPointerDown(Vector2 p) => SetFromPoint(p);
    protected internal override void OnPointerDrag(Vector2 p) => SetFromPoint(p);
    protected internal override void OnActionKey(InputDevice from) { }

    /// <summary>Moves the value one key step up or down.</summary>
    public void Nudge(int direction) => Value = value + direction * KeyStep * (MaxValue - MinValue);

    protected internal override bool OnFocusStep(int direction)
    {
        Nudge(direction);
        return true;
    }

    // A slider has nothing to press: the key goes on to the panel's own shortcut (Enter saving a form).
    protected internal override bool OnFocusPress(InputDevice from) => false;

    /// <summary>The handle overhangs both ends by half its size.</summary>
    public override RectF FocusRect
    {
        get
        {
            var r = WorldRect;
            float overhang = FillRect != null ? 0f : r.Height * 0.5f;
            return r with { X = r.X - overhang, Width = r.Width + 2f * overhang };
        }
    }

    public override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        if (FillRect != null)
        {
            // Children draw after their parent, so the fill takes its new width in this same frame.
            FillRect.Rect = FillRect.Rect with { Width = rect.Width * NormalizedValue };
            return;
        }
        float h = rect.Height * 0.3f;
        var track = new RectF(rect.X, rect.Center.Y - h / 2f, rect.Width, h);
        float alpha = Interactable ? 1f : 0.45f;
        r.FillRoundedRect(track, h / 2f, TrackColor.Faded(alpha));
        float w = rect.Width * NormalizedValue;
        if (w > 0.5f) r.FillRoundedRect(track with { Width = w }, h / 2f, FillColor.Faded(alpha));
        r.FillCircle(new Vector2(rect.X + w, rect.Center.Y), rect.Height * 0.5f, HandleColor.Faded(alpha));
    }
}
