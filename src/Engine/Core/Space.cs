/*
 * Offers a two-way choice in which World, being zero, is the default.
 */
namespace PinPup.Engine.Core;

public enum Space
{
    World,
    Self,
}
