using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Outlines its object's rendered bounds in the development view: a wire box and a half-transparent filled box
/// in <see cref="color"/>, on every overlay pass or only while its object is selected.
/// </summary>
public sealed class DrawBound : Behaviour, IDrawGizmos
{
    public bool debug = true;
    public bool debugOnSelected;
    public Color color = new(1, 0, 0, 1);

    void IDrawGizmos.OnDrawGizmos()
    {
        if (debug && !debugOnSelected)
        {
            Draw();
        }
    }

    void IDrawGizmos.OnDrawGizmosSelected()
    {
        if (debug && debugOnSelected)
        {
            Draw();
        }
    }

    private void Draw()
    {
        Gizmoss.Color = color;
        Gizmoss.DrawObjectBound(Transform, wireframe: false);
    }
}
