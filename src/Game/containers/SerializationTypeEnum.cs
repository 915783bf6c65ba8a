/*
 * Selects the document format; AutoDetect is zero, so unset fields mean it.
 */
namespace PinPup.Game.Containers;

public enum SerializationTypeEnum
{
    AutoDetect = 0,
    JSON = 1,
    BSON = 2,
    XML = 3,
    BXML = 4,
}
