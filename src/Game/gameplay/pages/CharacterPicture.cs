namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// A page's picture of one character: its <see cref="RawImage"/> shows that character's cell of the scene's
/// <see cref="CharacterGallery"/>. Without a gallery (a bare test scene) the picture stays empty.
/// </summary>
public sealed class CharacterPicture : Component
{
    /// <summary>From the bought set (else the free set).</summary>
    public bool Bought;

    /// <summary>The character's number within its set, from 1.</summary>
    public int Number = 1;

    private CharacterGallery? _gallery;

    protected override void OnEnable() => Attach();

    protected override void Update()
    {
        if (!_gallery.IsAlive())
        {
            Attach();
        }
    }

    protected override void OnDisable()
    {
        if (_gallery.IsAlive())
        {
            _gallery.RemoveViewer(this);
        }

        _gallery = null;
    }

    private void Attach()
    {
        // Tried every frame until a gallery exists, so the component lookup waits for one.
        var gallery = CharacterGallery.Current;
        if (!gallery.IsAlive() || GetComponent<RawImage>() is not { } image)
        {
            return;
        }

        if (gallery.UvRect(Bought, Number) is not { } uv)
        {
            Runtime.Log.Error($"{Entity.Path}: the gallery has no {(Bought ? "bought" : "free")} character {Number}.");
            // Looked up once: asking every frame would repeat the message.
            Enabled = false;
            return;
        }

        image.Texture = gallery.Texture;
        image.UvRect = uv;
        _gallery = gallery;
        gallery.AddViewer(this);
    }
}
