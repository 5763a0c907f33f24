namespace Toytown.Desktop;

/// <summary>One switch in the pause card's row of settings: its caption, whether it is on, and what flipping it does.</summary>
internal sealed record PauseSetting(string Caption, Func<bool> IsOn, Action Toggle);
