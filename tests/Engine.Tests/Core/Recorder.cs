/*
 * Lets a test check the order of lifecycle calls across components: the overrides and the two
 * public message methods each pass a short text to Note, which writes it to the journal and then
 * raises a callback.
 */
namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
public class Recorder : Component
{
    public string Label = "r";

    [NonSerialized]
    public List<string>? Journal;

    public Action<Recorder, string>? OnHook;

    private void Note(string hook)
    {
        Journal?.Add($"{Label}:{hook}");
        // Runs after the entry is written, and also when Journal is null.
        OnHook?.Invoke(this, hook);
    }

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    /// <summary>
    /// The text is built as the hook runs, so it holds the value Enabled has at that moment.
    /// </summary>
    protected internal override void OnDisable() => Note($"OnDisable(enabled={Enabled})");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnSceneLoaded(SceneInfo scene) => Note($"Loaded({scene.Name})");

    protected internal override void OnSceneUnloaded(SceneInfo scene) => Note($"Unloaded({scene.Name})");

    public void Ping() => Note("Ping");

    public void Say(string text) => Note($"Say({text})");
}
