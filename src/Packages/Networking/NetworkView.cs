using RingFighter.Engine;
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

/// <summary>How a view's stream travels.</summary>
public enum ViewSynchronization
{
    /// <summary>No stream.</summary>
    Off,
    /// <summary>Unreliable and sequenced: late updates are dropped (movement, inputs).</summary>
    Unreliable,
    /// <summary>Reliable and ordered.</summary>
    Reliable,
}

/// <summary>
/// Makes a scene object known to every player of the room under <see cref="ViewId"/>: it has an owner,
/// streams its observed components from the owner to the others and carries remote calls by name.
/// Objects of a scene that every player loads get the same ids in the scene builder.
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>The id shared by every player (1 or more); set in the scene builder.</summary>
    public int ViewId;
    /// <summary>Components whose <see cref="IViewObserver.OnSerializeView"/> fill the stream, in this order.</summary>
    public List<Component> ObservedComponents = new();
    public OwnershipMode OwnershipTransfer = OwnershipMode.Takeover;
    public ViewSynchronization Synchronization = ViewSynchronization.Unreliable;

    internal NetworkClient? client;

    protected override void Awake()
    {
        client = NetworkClient.Of(Runtime.Current);
        client.Register(this);
    }

    protected override void OnDestroy() => client?.Unregister(this);

    /// <summary>Actor number of the owner; 0 while no player owns it (the master client controls it then).</summary>
    public int OwnerActorNr => client?.OwnerOf(ViewId) ?? 0;
    public NetPlayer? Owner => client?.CurrentRoom?.GetPlayer(OwnerActorNr);

    /// <summary>True when this client controls the view: it owns it, or nobody does and this is the master client.</summary>
    public bool IsMine => client != null && client.Controls(ViewId);

    /// <summary>Takes ownership at once, without the current owner's answer.</summary>
    public void RequestOwnership()
    {
        if (OwnershipTransfer == OwnershipMode.Fixed) { Log.Warning($"Network: view {ViewId} keeps its owner; ownership not requested"); return; }
        client?.RequestOwnership(this);
    }

    /// <summary>Calls a [RemoteCall] operation by name on this object's components on the target players.</summary>
    public void RemoteCall(string method, CallTarget target, params object[] args) => client?.SendCall(this, method, target, args);
}
