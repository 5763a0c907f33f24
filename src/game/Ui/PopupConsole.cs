/*
 * Puts a text bubble on the topmost object above a given transform, reusing the bubble already
 * there or copying one from the template.
 */
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Status bubbles above objects, one per root object at a time; off by default.</summary>
public sealed class PopupConsole : Singleton<PopupConsole>
{
    public const string DialogName = "PopupConsole_Dialog";

    public bool enabled = true;
    /// <summary>
    /// While true, Show returns early, so this default keeps bubbles off although enabled is true.
    /// </summary>
    public bool disableOnMobile = true;
    public ObjectTemplate? popup;
    public float popupScale = 0.5f;

    public void Show(Transform t, string text)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!enabled || disableOnMobile)
        {
            return;
        }

        var root = t.Root;
        // Found by the name given to the copy below, so both must use DialogName.
        var dialog = root.Find(DialogName)?.GameObject.GetComponent<Popup>();
        if (dialog is null)
        {
            var template = popup ?? throw new InvalidOperationException("PopupConsole has no popup template to show a status bubble with.");
            var copy = template.Instantiate(Engine, root);
            copy.Name = DialogName;
            dialog = copy.GetComponent<Popup>()
                ?? throw new InvalidOperationException($"The popup template '{template.Name}' has no Popup on its root.");
        }

        // Grows for 0.5, waits 3, then shrinks for 0.5 before its end.
        dialog.Show(text, 3f, true);
    }
}
