using RingFighter.Engine;

namespace RingFighter.Packages.Networking;

/// <summary>A component that finds and keeps the network view of its own scene object.</summary>
public abstract class NetworkBehaviour : Component
{
    NetworkView? view;

    /// <summary>The view of this object (looked up once).</summary>
    public NetworkView? View => view ??= GetComponent<NetworkView>();
}
