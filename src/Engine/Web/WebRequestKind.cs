/*
 * Selects the verb and the body handling a WebRequest uses.
 */
namespace HoverHavoc.Engine.Web;

internal enum WebRequestKind
{
    Get,
    PostMultipart,
    Texture,
}
