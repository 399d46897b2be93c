namespace CovertDrop.Kits.Fps.Navigation;

/// <summary>Told when its path request has been answered (the waypoints are in the list it gave).</summary>
public interface IPathRequester
{
    void PathReady(bool found);
}
