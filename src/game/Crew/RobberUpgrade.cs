using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A robber's switch for the skate and axe tiers and the two models that show them.</summary>
public sealed class RobberUpgrade : Component
{
    public RobberData data = null!;

    public Transform? skateObject;

    public Transform? axeObject;

    /// <summary>Grants skates; the board appears only while the robber moves freely.</summary>
    public void EnableSkate() => data.skate = true;

    public void ShowSkate()
    {
        if (data.skate)
        {
            skateObject?.GameObject.SetActive(true);
        }
    }

    public void HideSkate() => skateObject?.GameObject.SetActive(false);

    public void EnableAxe()
    {
        data.axe = true;
        ShowAxe();
    }

    public void ShowAxe()
    {
        if (data.axe)
        {
            axeObject?.GameObject.SetActive(true);
        }
    }

    public void HideAxe() => axeObject?.GameObject.SetActive(false);

    public void DisableAxe()
    {
        data.axe = false;
        HideAxe();
    }
}
