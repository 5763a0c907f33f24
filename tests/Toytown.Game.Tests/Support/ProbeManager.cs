namespace Toytown.Game.Tests.Support;

/// <summary>A manager that exists only for tests, with one authored value to tell instances apart.</summary>
public sealed class ProbeManager : Singleton<ProbeManager>
{
    public string authored = "default";
}
