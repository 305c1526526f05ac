using System.Text;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// A one-line text box: focused by a click or by navigation, it takes typed text, Backspace, Ctrl+V (paste) and
/// Enter (submit). <see cref="DigitsOnly"/> drops every other character; <see cref="MaxLength"/> (0 = none) cuts
/// what does not fit. The backend draws it with its text, placeholder and caret.
/// </summary>
public sealed class UIInputField : Interactable
{
    private string _text = "";

    public bool DigitsOnly { get; set; }
    public int MaxLength { get; set; }
    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 30f;
    public Color TextColor { get; set; } = Color.Hex("#2b2b33");
    public Color PlaceholderColor { get; set; } = Color.Hex("#8a8a96");

    /// <summary>The text; setting it applies the filters and raises <see cref="ValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var filtered = Filter(value ?? "", 0);
            if (filtered == _text) return;
            _text = filtered;
            Raise(ValueChanged, _text, "value changed");
        }
    }

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;

    /// <summary>Adds typed or pasted text at the end, filtered and cut to the length limit.</summary>
    public void Insert(string typed)
    {
        if (!CanInteract || string.IsNullOrEmpty(typed)) return;
        var add = Filter(typed, _text.Length);
        if (add.Length == 0) return;
        _text += add;
        Raise(ValueChanged, _text, "value changed");
    }

    public void Backspace()
    {
        if (!CanInteract || _text.Length == 0) return;
        _text = _text[..^1];
        Raise(ValueChanged, _text, "value changed");
    }

    public void Submit()
    {
        if (!CanInteract) return;
        Raise(Submitted, _text, "submit");
    }

    /// <summary>Enter while focused submits.</summary>
    public override void Activate() => Submit();

    private string Filter(string s, int existing)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (char.IsControl(ch)) continue;
            if (DigitsOnly && !char.IsAsciiDigit(ch)) continue;
            if (MaxLength > 0 && existing + sb.Length >= MaxLength) break;
            sb.Append(ch);
        }
        return sb.ToString();
    }

    private void Raise(Action<string>? e, string value, string what)
    {
        if (e == null) return;
        foreach (var listener in e.GetInvocationList())
        {
            try { ((Action<string>)listener)(value); }
            catch (Exception ex) { Log.Error($"Input field '{Owner.Name}' {what} listener failed: {ex}"); }
        }
    }
}
