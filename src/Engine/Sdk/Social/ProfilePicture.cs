namespace PinPup.Engine.Sdk.Social;

/// <summary>A profile picture as raw pixels: rows top to bottom, four bytes (red, green, blue, alpha) per pixel.</summary>
public sealed record ProfilePicture(int Width, int Height, byte[] Rgba);
