namespace Toytown.Game.Tests.Crew.Support;

/// <summary>Handles on the parts a <see cref="CrewSceneBuilder"/> made, in the order they were made.</summary>
public sealed class CrewParts
{
    public const string RoadArea = "Road";

    public List<Robber> Robbers { get; } = [];

    public List<VehiclePath> Paths { get; } = [];

    public HomeTrigger Home { get; set; } = null!;

    /// <summary>The area masks of the scene's navigation map.</summary>
    public CityAreas Areas { get; set; }
}
