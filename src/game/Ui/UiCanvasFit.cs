using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Keeps the whole reference layout on the screen whatever the window's shape: a window wider than the
/// reference scales by its height, a taller one by its width, so pieces anchored to the edges move apart
/// instead of running into each other.
/// </summary>
public sealed class UiCanvasFit : Behaviour
{
    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<Canvas>() is not { } canvas || canvas.ReferenceResolution.Y <= 0)
        {
            return;
        }

        var reference = canvas.ReferenceResolution.X / canvas.ReferenceResolution.Y;
        canvas.MatchWidthOrHeight = Engine.Screen.Aspect >= reference ? 1f : 0f;
    }
}
