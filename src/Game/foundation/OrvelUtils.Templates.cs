namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>
/// Templates (objects loaded but in no open scene) and packaged resources. The loaded objects of a type are
/// those of the scene and of every template loaded so far.
/// </summary>
public static partial class OrvelUtils
{
    public const string DefaultTagToAvoid = "AvoidByResourcesLoadAll";

    /// <summary>Loads every packaged template, then returns every loaded component of type T.</summary>
    public static T[] FindAllAssets<T>()
        where T : class
    {
        var runtime = Runtime.Current;
        runtime?.Assets.LoadTemplatesInFolder(string.Empty);
        return AllLoaded<T>(runtime).ToArray();
    }

    public static T[] FindAllAssetsAtFolder<T>(string p_folder = "")
        where T : class
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return Array.Empty<T>();
        }

        var result = new List<T>();
        foreach (var template in runtime.Assets.LoadTemplatesInFolder(p_folder ?? string.Empty))
        {
            foreach (var component in template.GetComponentsInChildren<T>(includeInactive: true))
            {
                ListHelper.AddChecking(result, component);
            }
        }

        return result.ToArray();
    }

    /// <summary>Every loaded object that the inactive-inclusive scene search does not return.</summary>
    public static Entity[] FindAllPrefabs()
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return Array.Empty<Entity>();
        }

        var inScene = new HashSet<Entity>(FindAllGameObjects(true));
        var result = new List<Entity>();
        foreach (var entity in AllLoadedObjects(runtime))
        {
            if (!inScene.Contains(entity))
            {
                ListHelper.AddChecking(result, entity);
            }
        }

        return result.ToArray();
    }

    /// <summary>The template objects loaded from a resource folder, without those whose tag contains the tag to avoid.</summary>
    public static Entity[] FindAllPrefabsAtFolder(string p_folder = "", string p_tagToAvoidObject = DefaultTagToAvoid)
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return Array.Empty<Entity>();
        }

        var result = new List<Entity>();
        foreach (var template in runtime.Assets.LoadTemplatesInFolder(p_folder ?? string.Empty))
        {
            var objects = new List<Entity> { template };
            GetAllGameObjects(template, ref objects);
            foreach (var entity in objects)
            {
                try
                {
                    var avoided = !string.IsNullOrEmpty(p_tagToAvoidObject) && !string.IsNullOrEmpty(entity.Tag) && entity.Tag.Contains(p_tagToAvoidObject, StringComparison.Ordinal);
                    if (!avoided)
                    {
                        ListHelper.AddChecking(result, entity);
                    }
                }
                catch (Exception)
                {
                }
            }
        }

        return result.ToArray();
    }

    public static T[] FindAllResourcesComponentsAtFolder<T>(string p_folder = "", string p_tagToAvoidObject = DefaultTagToAvoid)
        where T : class => GetListOfComponentsFromListOfGameObjects<T>(FindAllPrefabsAtFolder(p_folder, p_tagToAvoidObject).ToList()).ToArray();

    /// <summary>Every loaded component of type T that the scene search does not find.</summary>
    public static T[] FindAllResourcesComponentsOfType<T>()
        where T : class
    {
        var all = AllLoaded<T>(Runtime.Current);
        foreach (var inScene in FindAllComponentsOfType<T>(true))
        {
            ListHelper.RemoveChecking(all, inScene);
        }

        return all.ToArray();
    }

    /// <summary>Whether the object is loaded but part of no open scene (a template).</summary>
    public static bool IsPrefab(Entity? p_object, PrefabSearchMethodEnum p_searchMethod = PrefabSearchMethodEnum.Quick)
    {
        if (!p_object.IsAlive())
        {
            return false;
        }

        if (p_searchMethod == PrefabSearchMethodEnum.AOS && FindAllGameObjects(false).Contains(p_object))
        {
            return false;
        }

        if (p_searchMethod == PrefabSearchMethodEnum.Full && FindAllGameObjects(true).Contains(p_object))
        {
            return false;
        }

        return p_object.Transform.Root.Entity.IsPrototype;
    }

    /// <summary>A plain copy of the object (the link flag means nothing outside an editor); null for an absent object.</summary>
    public static Entity? Instantiate(Entity? p_object, bool p_connectToPrefab = true)
    {
        var runtime = p_object?.Runtime ?? Runtime.Current;
        return p_object.IsAlive() && runtime is not null ? runtime.Instantiate(p_object) : null;
    }

    /// <summary>There is no editor: nothing is renamed.</summary>
    public static Entity? RenamePrefab(Entity? p_prefab, string p_newName) => null;

    private static List<Entity> AllLoadedObjects(Runtime runtime)
    {
        var result = runtime.AllEntities().ToList();
        foreach (var template in runtime.Assets.LoadedTemplates)
        {
            result.Add(template);
            GetAllGameObjects(template, ref result);
        }

        return result;
    }

    private static List<T> AllLoaded<T>(Runtime? runtime)
        where T : class
    {
        var result = new List<T>();
        if (runtime is null)
        {
            return result;
        }

        foreach (var entity in AllLoadedObjects(runtime))
        {
            foreach (var component in entity.Components)
            {
                if (component is T match && component.IsAlive())
                {
                    ListHelper.AddChecking(result, match);
                }
            }
        }

        return result;
    }
}
