namespace CityDrive.Platform.UI;

/// <summary>A horizontal bar with a handle between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Control
{
    // Kept as set while a scene file fills the fields (in any order); read through Clamp.
    float _min, _max = 1f, _value;
    bool _whole;

    public Color TrackColor = new(0.1f, 0.12f, 0.16f, 0.75f);
    public Color FillColor = new(0.16f, 0.55f, 0.95f);
    public Color HandleColor = Color.White;

    /// <summary>Called with the new value (a float) whenever the value really changes.</summary>
    public Listeners OnValueChanged = new();

    public bool WholeNumbers { get => _whole; set => Change(() => _whole = value); }
    public float MinValue { get => _min; set => Change(() => { _min = value; if (_max < _min) _max = _min; }); }
    public float MaxValue { get => _max; set => Change(() => { _max = value; if (_min > _max) _min = _max; }); }

    public float Value { get => Clamp(_value); set => Set(value, notify: true); }

    /// <summary>Value mapped onto 0..1 along the bar.</summary>
    [NotCopied]
    public float NormalizedValue
    {
        get => _max > _min ? (Value - _min) / (_max - _min) : 0f;
        set => Value = _min + MathUtil.Clamp01(value) * (_max - _min);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Operation for designer listeners and scripts: moves the handle as a drag would.</summary>
    public void SetValue(float value) => Value = value;

    float Clamp(float v)
    {
        v = Math.Clamp(v, _min, _max);
        return _whole ? MathF.Round(v) : v;
    }

    // Settled once its scene has finished loading (a hidden panel's slider counts too) or it has woken.
    bool Settled => IsAttached && (Created || Object.Scene is { IsLoaded: true });

    protected override void OnCreated() => _value = Value;

    void Change(Action edit)
    {
        float before = Value;
        edit();
        if (!Settled) return;
        _value = Value;
        if (_value != before) OnValueChanged.Invoke(Game, _value);
    }

    void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float before = Value;
        bool settled = Settled;
        _value = settled ? Clamp(value) : value;
        if (notify && settled && Value != before) OnValueChanged.Invoke(Game, Value);
    }
}
