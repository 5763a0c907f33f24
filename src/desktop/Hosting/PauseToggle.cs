namespace Toytown.Desktop;

/// <summary>One on/off setting on the pause card: its label, how to read it and how to change it.</summary>
internal sealed class PauseToggle
{
    private readonly Func<bool> _isOn;
    private readonly Action<bool> _set;
    private readonly Func<bool> _available;

    public PauseToggle(string label, Func<bool> isOn, Action<bool> set, Func<bool>? available = null)
    {
        Label = label;
        _isOn = isOn;
        _set = set;
        _available = available ?? (() => true);
    }

    public string Label { get; }

    public bool IsOn => _isOn();

    /// <summary>False while there is nothing to switch (the row is shown greyed and ignores clicks).</summary>
    public bool Available => _available();

    public void Flip()
    {
        if (Available)
        {
            _set(!IsOn);
        }
    }
}
