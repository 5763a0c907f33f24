/*
 * Compares each frame's hit object with what the earlier frames left behind and sends the
 * differences as enter, exit, down, drag, up and click calls. Process drives it: hover is brought
 * up to date first, then a press begins or drags, then it may end. The handler objects are picked
 * once when the press begins and kept in fields until it ends, so drag and up still reach them
 * after the pointer has left. Send does the delivery for each kind of report, and the lists and
 * the data object are reused between calls.
 */
namespace Toytown.Platform;

/// <summary>
/// Turns the pointer snapshot into widget reports. A report goes to the first object, from the hit
/// widget's object up to its canvas, that has an enabled behaviour handling it; every such behaviour
/// on that object hears it. Hover enter and exit go to each object of the hovered chain that changed.
/// </summary>
internal sealed class WidgetPointerDispatcher(Engine engine)
{
    /// <summary>
    /// Chain last reported as hovered, innermost object first; UpdateHover compares the new chain
    /// with it.
    /// </summary>
    private readonly List<GameObject> _hoverChain = [];
    private readonly List<GameObject> _newChain = [];
    private readonly List<GameObject> _hoverScratch = [];

    // Receivers of the report being sent.
    private readonly ReceiverSnapshots _receivers = new();
    private readonly PointerEventData _data = new();
    private GameObject? _hovered;
    private GameObject? _pressed;
    private GameObject? _upTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _pressActive;

    /// <summary>
    /// Already null while the up and click handlers run, although their data still names the
    /// pressed object.
    /// </summary>
    public GameObject? PressedObject => _pressActive ? _pressed : null;

    public void Process(InputState input, GameObject? hovered)
    {
        _hovered = hovered;
        UpdateHover(input, hovered);

        // Down and up are tested separately, so a press and release within one frame begins and
        // ends here in a single call.
        if (input.PointerDown)
        {
            BeginPress(input, hovered);
        }
        else if (_pressActive && input.PointerHeld && input.PointerDelta != System.Numerics.Vector2.Zero && _dragTarget is not null)
        {
            Send<IDragHandler>(_dragTarget, Data(input), static (h, d) => h.OnDrag(d));
        }

        if (input.PointerUp && _pressActive)
        {
            EndPress(input, hovered);
        }
    }

    private void BeginPress(InputState input, GameObject? hovered)
    {
        // A press that hits no widget stays inactive, so its later movement and release report
        // nothing.
        _pressActive = hovered is not null;
        _pressed = _upTarget = _clickTarget = _dragTarget = null;
        if (hovered is null)
        {
            return;
        }

        var chain = Chain(hovered, _newChain);
        var downTarget = FirstHandler<IPointerDownHandler>(chain);
        _upTarget = FirstHandler<IPointerUpHandler>(chain);
        _clickTarget = FirstHandler<IPointerClickHandler>(chain);
        _dragTarget = FirstHandler<IDragHandler>(chain);
        // Falls back to the hit object itself, so a press on a widget without handlers still
        // counts as a press.
        _pressed = downTarget ?? _clickTarget ?? _upTarget ?? _dragTarget ?? hovered;
        if (downTarget is not null)
        {
            Send<IPointerDownHandler>(downTarget, Data(input), static (h, d) => h.OnPointerDown(d));
        }
    }

    private void EndPress(InputState input, GameObject? hovered)
    {
        // Filled before the press is marked over, since Data gives a null Pressed once
        // _pressActive is false.
        var data = Data(input);
        _pressActive = false;
        if (_upTarget is not null)
        {
            Send<IPointerUpHandler>(_upTarget, data, static (h, d) => h.OnPointerUp(d));
        }

        // Looked up afresh after the up report: releasing on another child of the same button
        // still clicks, while a click handler disabled by the up report gets none.
        if (_clickTarget is not null && hovered is not null && FirstHandler<IPointerClickHandler>(Chain(hovered, _newChain)) == _clickTarget)
        {
            Send<IPointerClickHandler>(_clickTarget, data, static (h, d) => h.OnPointerClick(d));
        }

        _pressed = _upTarget = _clickTarget = _dragTarget = null;
    }

    private void UpdateHover(InputState input, GameObject? hovered)
    {
        _hoverScratch.Clear();
        var chain = hovered is null ? _hoverScratch : Chain(hovered, _hoverScratch);
        if (chain.Count == _hoverChain.Count && chain.SequenceEqual(_hoverChain))
        {
            return;
        }

        var data = Data(input);
        // Exits go out before enters. Going from [icon, button, canvas] to [label, button, canvas]
        // exits only icon and enters only label.
        foreach (var old in _hoverChain)
        {
            if (!chain.Contains(old))
            {
                Send<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        foreach (var entered in chain)
        {
            if (!_hoverChain.Contains(entered))
            {
                Send<IPointerEnterHandler>(entered, data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(chain);
    }

    /// <summary>The report's data, one instance refilled for every report (handlers read it during the call).</summary>
    private PointerEventData Data(InputState input)
    {
        _data.Position = input.PointerPosition;
        _data.Delta = input.PointerDelta;
        _data.PressPosition = input.PointerPressPosition;
        _data.Button = PointerButton.Left;
        _data.Hovered = _hovered;
        _data.Pressed = _pressActive ? _pressed : null;
        return _data;
    }

    /// <summary>The object and its parents up to (and including) the nearest root canvas object.</summary>
    private static List<GameObject> Chain(GameObject start, List<GameObject> into)
    {
        into.Clear();
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            into.Add(t.GameObject);
            if (t.GameObject.GetComponent<Canvas>() is { IsRoot: true })
            {
                break;
            }
        }

        return into;
    }

    /// <summary>
    /// Takes the innermost object with an enabled handler. No handler runs during the search, so
    /// the components are read in place without a snapshot.
    /// </summary>
    private static GameObject? FirstHandler<T>(List<GameObject> chain) where T : class
    {
        foreach (var gameObject in chain)
        {
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is T && component is Behaviour { IsActiveAndEnabled: true })
                {
                    return gameObject;
                }
            }
        }

        return null;
    }

    private void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // A target remembered from the press or the old hover chain may have been destroyed since.
        if (!target.IsAlive)
        {
            return;
        }

        var receivers = _receivers.Take(target);
        try
        {
            foreach (var component in receivers)
            {
                // Checked at each receiver's turn, so one disabled by an earlier receiver of the
                // same report is skipped.
                if (component is T && component is Behaviour { IsActiveAndEnabled: true } behaviour)
                {
                    engine.Guard(behaviour, (call, data), static (b, s) => s.call((T)(object)b, s.data));
                }
            }
        }
        finally
        {
            // Runs even when a receiver throws, keeping the snapshot depth balanced for later
            // reports.
            _receivers.Release();
        }
    }
}
