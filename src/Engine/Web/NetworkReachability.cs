/*
 * Result of the network check; NotReachable is zero, hence the default.
 */
namespace HoverHavoc.Engine.Web;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
