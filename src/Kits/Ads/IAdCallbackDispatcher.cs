namespace CovertDrop.Kits.Ads;

/// <summary>Delivers the network's reward and close callbacks, off the main loop as a real network does.</summary>
public interface IAdCallbackDispatcher
{
    void Post(Action callback);
}
