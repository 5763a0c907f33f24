using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The crew of the level, in the order its robbers registered, and the crew-wide settings.</summary>
public sealed class RobberManager : Singleton<RobberManager>
{
    /// <summary>Crew speed: what robbers move at after a speed purchase, and what stolen vehicles drive home at.</summary>
    public float speed = 4f;

    public List<Robber> robbers = [];

    public ObjectTemplate? robberTemplate;

    public Transform homePos = null!;

    public Transform? newRobberPos;

    public void AddRobber(Robber r) => robbers.Add(r);

    public void RemoveRobber(Robber r) => robbers.Remove(r);
}
