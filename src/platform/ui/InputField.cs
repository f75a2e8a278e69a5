namespace CityDrive.Platform.UI;

/// <summary>A one-line text box. Clicking focuses it; typing edits <see cref="Value"/>; Enter or losing focus confirms.</summary>
public sealed class InputField : Control
{
    string _value = "";

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit;
    public string Placeholder = "";
    public float FontSize = 24f;
    public Color TextColor = new(0.1f, 0.1f, 0.12f);
    /// <summary>Called with the text (a string) on every edit.</summary>
    public Listeners OnValueChanged = new();
    /// <summary>Called with the text (a string) when editing ends: Enter, focus lost, or <see cref="Confirm"/>.</summary>
    public Listeners OnEndEdit = new();

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => Limit(_value);
        set
        {
            string before = Value;
            _value = value ?? "";
            string now = Value;
            if (now != before && IsAttached && (Created || Object.Scene is { IsLoaded: true })) OnValueChanged.Invoke(Game, now);
        }
    }

    string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    public void Focus() { if (CanAct) IsFocused = true; }

    /// <summary>Types characters as a keyboard would; control characters are dropped.</summary>
    public void Type(string characters)
    {
        if (!IsFocused || !CanAct) return;
        var kept = new string(characters.Where(c => !char.IsControl(c)).ToArray());
        if (kept.Length > 0) Value = Value + kept;
    }

    public void Backspace()
    {
        if (IsFocused && CanAct && Value.Length > 0) Value = Value[..^1];
    }

    /// <summary>Ends editing and tells the end-edit listeners.</summary>
    public void Confirm()
    {
        if (!IsAttached) return;
        IsFocused = false;
        OnEndEdit.Invoke(Game, Value);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        IsFocused = false;
    }
}
