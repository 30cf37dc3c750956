using System.Collections;
using Engine;

namespace TalmorExtra.MVC;

/// <summary>
/// Shows a data list as one view per item, all made from one template under one parent. Item i is always shown by
/// <see cref="AllViews"/>[i]. Views are never destroyed while the list lives: shrinking deactivates, growing reuses
/// the spares before making new views (through the template's pool by default), so rebinding allocates nothing once
/// the largest count has been shown. Lifecycle: set-up at creation; unbinding on disable (optional); views returned
/// to their pools or destroyed on destroy.
/// </summary>
public class GViewList : Behaviour, IGView
{
    /// <summary>The view template: a live component implementing <see cref="IGView"/>, or an object whose component is one.</summary>
    public EngineObject? viewPrefab;

    /// <summary>Where views are made; the list's own transform when unset.</summary>
    public Transform? spawnRoot;

    public ConfigBase config = new();

    [NonSerialized]
    private readonly List<IGView> allViews = [];

    [NonSerialized]
    private readonly List<IGView> activeViews = [];

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    [NonSerialized]
    private bool _hasInit;
#pragma warning restore IDE1006

    /// <summary>The settings.</summary>
    public ConfigBase Config => config;

    /// <summary><see cref="spawnRoot"/> when set and alive, else the list's transform.</summary>
    public Transform SpawnRoot => spawnRoot.IsAlive() ? spawnRoot! : Transform;

    /// <summary>The bound list; assigning it binds nothing (use <see cref="SetListData"/>).</summary>
    public IList? Data { get; set; }

    /// <summary>Every view made, in creation order.</summary>
    public List<IGView> AllViews => allViews;

    /// <summary>The views bound to items: always the first n of <see cref="AllViews"/>.</summary>
    public List<IGView> ActiveViews => activeViews;

    /// <summary>Activates a component view's object exactly when <paramref name="data"/> is not null, then gives it the data.</summary>
    public static void SetView(IGView view, object? data)
    {
        if (view is Component c)
        {
            c.SceneObject.SetActive(data != null);
        }

        view.SetViewData(data);
    }

    /// <summary>
    /// Binds <paramref name="data"/> (null: no items): surplus views are deactivated last first, missing ones are reused
    /// or made, then every active view is given its item (a null item deactivates its view). When new views are needed
    /// and the template is invalid, the call fails with "Invalid view prefab" before anything has changed.
    /// </summary>
    public void SetListData(IList? data)
    {
        CheckInit();
        var n = data?.Count ?? 0;
        if (n > allViews.Count && !IsTemplateValid())
        {
            FailInvalidTemplate();
        }

        Data = data;
        var a = activeViews.Count;
        if (n < a)
        {
            for (var index = a - 1; index >= n; index--)
            {
                SetView(activeViews[index], null);
                activeViews.RemoveAt(index);
            }
        }
        else
        {
            for (var i = a; i < n; i++)
            {
                while (allViews.Count <= i)
                {
                    allViews.Add(SpawnView());
                }

                activeViews.Add(allViews[i]);
            }
        }

        for (var i = 0; i < n; i++)
        {
            SetView(activeViews[i], data![i]);
        }
    }

    /// <summary>Unbinds every item.</summary>
    public void Clear() => SetListData(null);

    /// <summary>Binds <paramref name="data"/> when it is a list, otherwise unbinds.</summary>
    public void SetViewData(object? data) => SetListData(data as IList);

    /// <summary>Makes one view from the template under <see cref="SpawnRoot"/>, inactive state and data left to the caller.</summary>
    public IGView SpawnView()
    {
        if (!IsTemplateValid())
        {
            FailInvalidTemplate();
        }

        var template = TemplateView!;
        var copy = config.usePooling
            ? Pooling.Pooling.Spawn(template, SpawnRoot)!
            : Instantiate(template, SpawnRoot);
        if (config.resetTransformOnSpawn)
        {
            copy.Transform.ResetToIdentity(withScale: true);
        }

        return (IGView)copy;
    }

    /// <summary>Returns a view to its pool (or destroys it at the end of the frame) with pooling; destroys it at once without.</summary>
    public void DespawnView(IGView view)
    {
        if (config.usePooling && view is Component c)
        {
            Pooling.Pooling.DespawnOrDestroy(c);
            return;
        }

        switch (view)
        {
            case Component component:
                DestroyImmediate(component.SceneObject);
                break;
            case EngineObject obj:
                DestroyImmediate(obj);
                break;
        }
    }

    protected override void Awake() => CheckInit();

    protected override void OnDisable()
    {
        if (config.clearDataOnDisable)
        {
            SetListData(null);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var view in allViews)
        {
            DespawnView(view);
        }

        allViews.Clear();
        activeViews.Clear();
    }

    private void CheckInit()
    {
        if (_hasInit)
        {
            return;
        }

        _hasInit = true;
        if (config.clearViewOnInit)
        {
            SpawnRoot.ClearChildren(immediate: true);
        }
    }

    private bool IsTemplateValid() => TemplateView != null;

    // Content names a template by its root object; the view is then the root's first component that is one.
    private Component? TemplateView => viewPrefab switch
    {
        Component c when c.IsAlive() && c is IGView => c,
        SceneObject o when o.IsAlive() => o.GetComponent<IGView>() as Component,
        _ => null,
    };

    private void FailInvalidTemplate()
    {
        SuperLog.LogError("Invalid view prefab", this);
        throw new NullReferenceException("Invalid view prefab");
    }

    /// <summary>Settings of a view list.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>At first set-up, destroy everything already under the spawn root.</summary>
        public bool clearViewOnInit;

        /// <summary>Unbind the data when the component is disabled.</summary>
        public bool clearDataOnDisable = true;

        /// <summary>Make and return views through the object pools.</summary>
        public bool usePooling = true;

        /// <summary>Give each new view identity local position, rotation and scale.</summary>
        public bool resetTransformOnSpawn;
    }
}
