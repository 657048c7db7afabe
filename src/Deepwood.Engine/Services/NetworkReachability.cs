namespace Deepwood.Engine.Services;

/// <summary>How the device reaches the network, as the host reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
