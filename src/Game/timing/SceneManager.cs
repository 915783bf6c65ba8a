namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Game.Containers;
using PinPup.Game.Foundation;

/// <summary>
/// The framework's scene changes: a load by name or by index into the scene-name list, a fading load behind
/// the screen fade, the previous and current scene names, a loading flag that interaction respects, and two
/// parameter stores, one carried into the next scene and one for the current scene. After each load the
/// carried parameters move into the current store and each arrival is announced by
/// <see cref="OnParameterAdded"/>, after the new scene's objects have been created.
/// <para>The component exists only on "SceneManager_Dummy", made for each load and kept across it, so that
/// the step after the load runs in the new scene. A handler that throws is logged and the others still run,
/// and the dummy is always destroyed, so the loading flag cannot stay set. The game's own service layer loads
/// its scenes with the engine directly.</para>
/// <para>The scene-name list "LevelInformation.txt" is a plain JSON list of strings (no type names are read);
/// a name the engine does not know keeps its place, and loading it is refused with a warning.</para>
/// </summary>
public class SceneManager : Component
{
    public const string LEVEL_FILE_NAME = "LevelInformation.txt";

    public const string DummyObjectName = "SceneManager_Dummy";

    /// <summary>Not saved with the scene in the editor (4) nor in builds (16): visible, and kept across loads.</summary>
    public const HideFlags DummyHideFlags = HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild;

    private const string LevelResourceName = "LevelInformation";

    private static readonly RuntimeLocal<State> s_state = new(() => new State());

    public static event Delegates.EventHandler<string, string>? OnFadeBegin
    {
        add => Current.OnFadeBegin += value;
        remove => Current.OnFadeBegin -= value;
    }

    public static event Delegates.EventHandler<string, string>? OnFadeEnd
    {
        add => Current.OnFadeEnd += value;
        remove => Current.OnFadeEnd -= value;
    }

    public static event Delegates.EventHandler<string, string>? OnBeforeCallLevelLoad
    {
        add => Current.OnBeforeCallLevelLoad += value;
        remove => Current.OnBeforeCallLevelLoad -= value;
    }

    public static event Delegates.EventHandler<string, string>? OnLevelLoaded
    {
        add => Current.OnLevelLoaded += value;
        remove => Current.OnLevelLoaded -= value;
    }

    public static event Delegates.EventHandler<string, string>? OnAfterCallLevelLoad
    {
        add => Current.OnAfterCallLevelLoad += value;
        remove => Current.OnAfterCallLevelLoad -= value;
    }

    /// <summary>A parameter entered the current store.</summary>
    public static event Delegates.EventHandler<string, object?>? OnParameterAdded
    {
        add => Current.OnParameterAdded += value;
        remove => Current.OnParameterAdded -= value;
    }

    public static bool CanUpdateNames => Current.CanUpdateNames;

    public static string[] ScenesNames => Current.ScenesNames ??= ReadLevelsFromFile();

    public static string OldLevelName => Current.OldLevelName;

    /// <summary>The current scene's name; outside a load (a fading one included) it follows the engine's active scene.</summary>
    public static string CurrentLevelName
    {
        get
        {
            var state = Current;
            var active = Runtime.Current?.Scenes.ActiveScene.Name;
            if (!IsLoading() && active is not null && active != state.CurrentLevelName)
            {
                state.CurrentLevelName = active;
            }

            return state.CurrentLevelName;
        }
    }

    public static SceneParameters ParametersToPassToNextScene
    {
        get => Current.Next ??= new SceneParameters();
        set => Current.Next = value;
    }

    public static SceneParameters CurrentSceneParameters
    {
        get => Current.CurrentParameters ??= new SceneParameters();
        set => Current.CurrentParameters = value;
    }

    private static State Current => s_state.Value;

    public static SceneParameters GetCurrentSceneParameters() => CurrentSceneParameters;

    public static bool IsLoading() => CameraFade.IsFading() || Current.IsLoading;

    public static string GetLevelNameByIndex(int p_index)
    {
        var names = ScenesNames;
        return p_index >= 0 && p_index < names.Length ? names[p_index] ?? string.Empty : string.Empty;
    }

    /// <summary>Requests a load of the scene; true only means that the load was requested.</summary>
    public static bool LoadLevel(string? p_name, bool p_force)
    {
        var runtime = Runtime.Current;
        if (runtime is null || !RefuseUnknown(runtime, p_name))
        {
            return false;
        }

        if (IsLoading() && !p_force)
        {
            return false;
        }

        var state = Current;
        if (state.CanUpdateNames)
        {
            state.OldLevelName = CurrentLevelName;
            state.CurrentLevelName = p_name!;
            state.CanUpdateNames = false;
        }

        state.IsLoading = true;
        var dummy = CreateDummy(runtime);
        var oldName = state.OldLevelName;
        Raise(state.OnBeforeCallLevelLoad, oldName, p_name!, nameof(OnBeforeCallLevelLoad));
        if (!runtime.Scenes.LoadScene(p_name!))
        {
            // The engine refused after all: nothing is loading, so the flag must not stay set.
            runtime.DestroyImmediate(dummy.Entity);
            return false;
        }

        Raise(state.OnAfterCallLevelLoad, oldName, p_name!, nameof(OnAfterCallLevelLoad));
        return true;
    }

    public static bool LoadLevel(string? p_name, SceneParameters? p_parameters, bool p_force)
    {
        ParametersToPassToNextScene = p_parameters ?? new SceneParameters();
        return LoadLevel(p_name, p_force);
    }

    public static bool LoadLevel(int p_index, bool p_force) => LoadLevel(GetLevelNameByIndex(p_index), p_force);

    public static bool LoadLevel(int p_index, SceneParameters? p_parameters, bool p_force) => LoadLevel(GetLevelNameByIndex(p_index), p_parameters, p_force);

    /// <summary>Covers the screen, loads the scene, reveals it. Refused while a load runs, and for a scene the engine does not know.</summary>
    public static bool LoadLevelFading(string? p_name, Color p_color, float p_fadeTime)
    {
        var runtime = Runtime.Current;
        if (runtime is null || IsLoading() || !RefuseUnknown(runtime, p_name))
        {
            return false;
        }

        CameraFade.OnFinishFade -= HandleOnFinishFade;
        CameraFade.OnFinishFade += HandleOnFinishFade;
        var state = Current;
        state.OldLevelName = CurrentLevelName;
        CameraFade.LoadSceneWithFadePingPong(p_color, p_fadeTime, p_name!);
        state.CanUpdateNames = false;
        state.CurrentLevelName = p_name!;
        Raise(state.OnFadeBegin, state.OldLevelName, state.CurrentLevelName, nameof(OnFadeBegin));
        return true;
    }

    public static bool LoadLevelFading(string? p_name, float p_fadeTime) => LoadLevelFading(p_name, Color.Black, p_fadeTime);

    public static bool LoadLevelFading(string? p_name, SceneParameters? p_parameters, Color p_color, float p_fadeTime)
    {
        ParametersToPassToNextScene = p_parameters ?? new SceneParameters();
        return LoadLevelFading(p_name, p_color, p_fadeTime);
    }

    public static bool LoadLevelFading(int p_index, float p_fadeTime) => LoadLevelFading(GetLevelNameByIndex(p_index), Color.Black, p_fadeTime);

    public static bool LoadLevelFading(int p_index, Color p_color, float p_fadeTime) => LoadLevelFading(GetLevelNameByIndex(p_index), p_color, p_fadeTime);

    public static bool LoadLevelFading(int p_index, SceneParameters? p_parameters, Color p_color, float p_fadeTime) =>
        LoadLevelFading(GetLevelNameByIndex(p_index), p_parameters, p_color, p_fadeTime);

    /// <summary>Adds a parameter to the next scene's store, or to the current one with its announcement.</summary>
    public static void AddParameter(string p_name, object? p_value, bool p_addToNextScene, bool p_replaceParametersWithSameName)
    {
        if (p_addToNextScene)
        {
            ParametersToPassToNextScene.AddParameter(p_name, p_value, p_replaceParametersWithSameName);
            return;
        }

        var store = CurrentSceneParameters;
        var existed = store.ContainsParameterName(p_name);
        store.AddParameter(p_name, p_value, p_replaceParametersWithSameName);
        if (!existed || p_replaceParametersWithSameName)
        {
            var handlers = Current.OnParameterAdded;
            if (handlers is not null)
            {
                foreach (var handler in handlers.GetInvocationList())
                {
                    try
                    {
                        ((Delegates.EventHandler<string, object?>)handler)(p_name, p_value);
                    }
                    catch (Exception e)
                    {
                        FrameworkEvents.Log(e, $"A receiver of the scene parameter \"{p_name}\"");
                    }
                }
            }
        }
    }

    public static void AddParameter(GenericSceneParameter? p_parameter)
    {
        if (p_parameter is null)
        {
            return;
        }

        var replace = p_parameter.ReplaceOldParameterWithSameName;
        switch (p_parameter.WhenAdd)
        {
            case WhenAddParameterEnum.AddInNextScene:
                AddParameter(p_parameter.ParameterName, p_parameter.ObjectParameterValue, true, replace);
                break;
            case WhenAddParameterEnum.AddInCurrentScene:
                AddParameter(p_parameter.ParameterName, p_parameter.ObjectParameterValue, false, replace);
                break;
            case WhenAddParameterEnum.AlwaysAdd:
                AddParameter(p_parameter.ParameterName, p_parameter.ObjectParameterValue, true, replace);
                AddParameter(p_parameter.ParameterName, p_parameter.ObjectParameterValue, false, replace);
                break;
        }
    }

    public static void UpdateLevelNames() => Current.ScenesNames = ReadLevelsFromFile();

    /// <summary>
    /// The scene-name list: the packaged text "LevelInformation", else the file of that name in the data folder,
    /// read as a plain list of strings; empty when neither can be read.
    /// </summary>
    public static string[] ReadLevelsFromFile()
    {
        var text = Runtime.Current?.Resources.LoadText(LevelResourceName);
        if (string.IsNullOrWhiteSpace(text))
        {
            text = SerializerHelper.ReadAllText(string.Empty, LEVEL_FILE_NAME, true);
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return Array.Empty<string>();
        }

        var names = SerializerHelper.DeserializeJSONFromString<string?[]>(text, JsonDocumentSettings.Plain);
        if (names is null)
        {
            Warn($"The scene list \"{LEVEL_FILE_NAME}\" is not a JSON list of names; no scene is listed.");
            return Array.Empty<string>();
        }

        return Array.ConvertAll(names, name => name ?? string.Empty);
    }

    /// <summary>Reads the list again; the list is not written anywhere.</summary>
    public static void WriteLevelsToFile() => UpdateLevelNames();

    protected override void Awake()
    {
        Runtime.KeepOnLoad(Entity);
        Entity.HideFlags = DummyHideFlags;
        Runtime.Scenes.SceneLoadFailed += HandleOnSceneLoadFailed;
    }

    protected override void OnSceneLoaded(SceneInfo scene)
    {
        var state = Current;
        try
        {
            // The window keeps its size through a load, so there is no resolution to apply again.
            var carried = state.Next;
            state.Next = null;
            state.CurrentParameters = new SceneParameters { Message = carried?.Message ?? string.Empty };
            if (carried is not null)
            {
                foreach (var pair in carried.GetAllParameters())
                {
                    if (pair is not null)
                    {
                        AddParameter(pair.Key, pair.Value, false, true);
                    }
                }
            }

            Raise(state.OnLevelLoaded, state.OldLevelName, CurrentLevelName, nameof(OnLevelLoaded));
        }
        finally
        {
            OrvelUtils.Destroy(Entity);
        }
    }

    protected override void OnDestroy()
    {
        if (HasEntity && Entity.Runtime is { } runtime)
        {
            runtime.Scenes.SceneLoadFailed -= HandleOnSceneLoadFailed;
        }

        var state = Current;
        state.CanUpdateNames = true;
        state.IsLoading = false;
    }

    private static void HandleOnFinishFade()
    {
        CameraFade.OnFinishFade -= HandleOnFinishFade;
        var state = Current;
        Raise(state.OnFadeEnd, state.OldLevelName, state.CurrentLevelName, nameof(OnFadeEnd));
    }

    private static SceneManager CreateDummy(Runtime p_runtime) => p_runtime.CreateEntity(DummyObjectName).AddComponent<SceneManager>();

    private static bool RefuseUnknown(Runtime p_runtime, string? p_name)
    {
        if (!string.IsNullOrEmpty(p_name) && p_runtime.Scenes.IsInBuild(p_name))
        {
            return true;
        }

        Warn(string.IsNullOrEmpty(p_name)
            ? "Scene name is empty."
            : "Scene " + p_name + " must be in build. Go to File->Build Settings and add this scene.");
        return false;
    }

    private static void Raise(Delegates.EventHandler<string, string>? p_handlers, string p_oldName, string p_newName, string p_eventName) =>
        FrameworkEvents.Raise(p_handlers, h => h(p_oldName, p_newName), p_eventName);

    private static void Warn(string p_message) => (Runtime.Current?.Log ?? FrameworkContext.Current.Log).Warning(p_message);

    /// <summary>A broken scene file never loads: the dummy goes, so nothing stays marked as loading.</summary>
    private void HandleOnSceneLoadFailed(string p_scene, string p_reason)
    {
        if (this.IsAlive() && !Entity.IsPendingDestroy)
        {
            OrvelUtils.Destroy(Entity);
        }
    }

    /// <summary>The facade's state, one per running game.</summary>
    private sealed class State
    {
        public Delegates.EventHandler<string, string>? OnFadeBegin;
        public Delegates.EventHandler<string, string>? OnFadeEnd;
        public Delegates.EventHandler<string, string>? OnBeforeCallLevelLoad;
        public Delegates.EventHandler<string, string>? OnLevelLoaded;
        public Delegates.EventHandler<string, string>? OnAfterCallLevelLoad;
        public Delegates.EventHandler<string, object?>? OnParameterAdded;
        public bool CanUpdateNames = true;
        public string[]? ScenesNames;
        public string OldLevelName = string.Empty;
        public string CurrentLevelName = string.Empty;
        public SceneParameters? Next;
        public SceneParameters? CurrentParameters;
        public bool IsLoading;
    }
}
