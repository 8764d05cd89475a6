using System.Numerics;

namespace Ironvale.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching the fill rectangle's
/// anchors (and placing the handle) along <see cref="Direction"/>. Pressing or dragging on it sets the value
/// from the pointer while interactable. Every change of value runs <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    /// <summary>Smallest value.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Largest value.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range; setting it notifies when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle stretched from the start to the value (its parent is the fill area).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle placed at the value (its parent is the handle area).</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Run with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Sets the value (still clamped) without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.IsPrimary && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.IsPrimary && IsPressed && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    private bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify && GameObject is not null)
        {
            OnValueChanged.Invoke(World, v);
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = (_fillRect?.Parent as RectTransform) ?? (_handleRect?.Parent as RectTransform) ?? Transform as RectTransform;
        if (area is null || !area.ScreenToLocalPoint(screenPoint, out var local))
        {
            return;
        }

        var r = area.Rect;
        var t = Horizontal
            ? (r.Width > 0f ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (_fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                min = Set(min, axis, 1f - n);
            }
            else
            {
                max = Set(max, axis, n);
            }

            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (_handleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            _handleRect.AnchorMin = Set(Vector2.Zero, axis, at);
            _handleRect.AnchorMax = Set(Vector2.One, axis, at);
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
