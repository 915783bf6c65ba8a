/*
 * Plays the shipped gallery template headlessly and grows one bounding box per character from its
 * active renderers. Afterwards it works out the centre of each grid cell from the gallery's
 * columns, rows and cell size, and compares the box with that cell. A character's index in the
 * component search is also its cell number, so the check relies on the search returning the rigs
 * in cell order. Misfits are gathered first and reported together in one failure message.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay;
using PinPup.Game.Gameplay.Rig;

/// <summary>
/// The shipped character gallery: every character, playing its idle clip, stays inside its own cell, so no
/// picture shows a neighbour's nose or loses its own tail at the edge.
/// </summary>
public sealed class CharacterGalleryFitTests
{
    [Fact]
    public void Every_character_stays_inside_its_cell_while_it_plays_idle()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(new MemoryLogSink()),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        runtime.Services.Register<ISettingsStore>(new MemorySettingsStore());
        EngineSystems.InstallAll(runtime);
        var root = runtime.Instantiate(runtime.Assets.LoadTemplate("characters/Gallery"));
        runtime.RunFrames(1);
        var gallery = root.GetComponent<CharacterGallery>()!;
        var characters = root.GetComponentsInChildren<CharacterRig>(includeInactive: true).Select(r => r.Entity).ToList();
        // An empty search would leave no misfits and pass, so the count is pinned before anything
        // is measured.
        Assert.Equal(40, characters.Count);

        // The boxes start inside out, so the first renderer bounds merged in replace both corners.
        var reach = characters.Select(_ => (Min: new Vector2(float.MaxValue), Max: new Vector2(float.MinValue))).ToArray();
        // Two seconds of the idle clip, looked at every few frames.
        for (var frame = 0; frame < 120; frame += 5)
        {
            runtime.RunFrames(5);
            for (var i = 0; i < characters.Count; i++)
            {
                foreach (var renderer in characters[i].GetComponentsInChildren<Renderer>())
                {
                    if (renderer.IsActiveAndEnabled)
                    {
                        reach[i] = (Vector2.Min(reach[i].Min, renderer.Bounds.Min), Vector2.Max(reach[i].Max, renderer.Bounds.Max));
                    }
                }
            }
        }

        var origin = new Vector2(root.Transform.Position.X, root.Transform.Position.Y);
        var half = gallery.CellSize / 2f;
        var misfits = new List<string>();
        for (var i = 0; i < characters.Count; i++)
        {
            var column = i % gallery.Columns;
            var row = i / gallery.Columns;
            // Rows count downwards from the top. With 5 columns and a cell size of 2, column 0
            // lies at (0 - 2) * 2 = -4 from the origin and column 4 at +4.
            var centre = origin + new Vector2((column - ((gallery.Columns - 1) / 2f)) * gallery.CellSize, (((gallery.Rows - 1) / 2f) - row) * gallery.CellSize);
            var (min, max) = reach[i];
            if (min.X < centre.X - half || min.Y < centre.Y - half || max.X > centre.X + half || max.Y > centre.Y + half)
            {
                misfits.Add($"{characters[i].Name}: {min - centre} to {max - centre} in a cell of ±{half}");
            }
        }

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
