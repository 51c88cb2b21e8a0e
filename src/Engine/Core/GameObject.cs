using Engine.UI;

namespace Engine;

/// <summary>
/// An object of the scene: a name, a place in the hierarchy, a rectangle and components.
/// Every object of the client is a UI object, so the rectangle is built in.
/// An object whose chain of parents does not reach a scene's root is detached (a template).
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private GameObject? _parent;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    private bool _destroyed;

    /// <summary>How many of the components are layout groups, fitters or scroll lists.</summary>
    private int _layoutControllers;

    /// <summary>The scene's invisible root has this set; everything under it belongs to that scene.</summary>
    internal Scene? RootOf;

    public string Name { get; set; }
    public RectTransform Rect { get; }

    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        Rect = new RectTransform(this);
        if (parent != null) SetParent(parent);
    }

    internal GameObject(string name, Scene rootOf)
    {
        Name = name;
        Rect = new RectTransform(this);
        RootOf = rootOf;
    }

    public Scene? Scene
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (o.RootOf != null) return o.RootOf;
            return null;
        }
    }

    /// <summary>The services of the object's scene; what a builder draws its pictures and settings from.</summary>
    public SceneServices Services => Scene?.Services ?? throw new InvalidOperationException($"[{Name}] is not in a scene");

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public GameObject GetChild(int i) => _children[i];

    public bool IsAlive => !_destroyed;
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent up to the scene's root, in a launched scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Active through the chain of parents, whether or not the scene has launched.</summary>
    public bool ActiveInTree
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf) return false;
                if (o.RootOf != null) return true;
            }
            return false;
        }
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        LayoutInputChanged();
        Scene?.RefreshActivation(this);
    }

    public void SetParent(GameObject? parent, int index = -1)
    {
        if (_destroyed || ReferenceEquals(parent, _parent) && index < 0) return;
        for (var p = parent; p != null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("an object cannot be its own ancestor");
        var oldScene = Scene;
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.LayoutInputChanged();
        }
        _parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        oldScene?.MarkStructureChanged();
        var newScene = Scene;
        newScene?.MarkStructureChanged();
        if (oldScene != null && !ReferenceEquals(oldScene, newScene)) oldScene.RefreshDetached(this);
        newScene?.RefreshActivation(this);
        Rect.MarkDirty();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        var old = list.IndexOf(this);
        var at = Math.Clamp(index, 0, list.Count - 1);
        if (old == at) return;
        list.RemoveAt(old);
        list.Insert(at, this);
        _parent.LayoutInputChanged();
        Scene?.MarkStructureChanged();
    }

    /// <summary>Draws this object in front of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.GameObjectOrNull != null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        _components.Add(c);
        if (c is ILayoutController) _layoutControllers++;
        LayoutInputChanged();
        var scene = Scene;
        if (scene != null)
        {
            scene.MarkStructureChanged();
            scene.OnComponentAdded(c);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return null;
        foreach (var c in _components)
            if (c is T t) return t;
        foreach (var child in _children)
        {
            var r = child.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    /// <summary>A descendant by slash-separated path of names ("Panel/OK"), inactive included.</summary>
    public GameObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            GameObject? next = null;
            foreach (var c in o._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The first descendant with this name, depth first, inactive included.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Slash-separated names from the scene's root down to this object.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var o = this; o != null && o.RootOf == null; o = o._parent) parts.Add(o.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj._destroyed || obj.RootOf != null) return;
        var scene = obj.Scene;
        if (scene != null) scene.DestroyObject(obj);
        else obj.DestroyDetached();
    }

    internal void DestroyDetached()
    {
        foreach (var child in _children.ToArray()) child.DestroyDetached();
        foreach (var c in _components) c.MarkDestroyed();
        _destroyed = true;
        Detach();
    }

    internal void MarkDestroyedAndDetach()
    {
        _destroyed = true;
        _activeInHierarchy = false;
        Detach();
    }

    private void Detach()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent.LayoutInputChanged();
        _parent = null;
        Rect.MarkStale();
    }

    /// <summary>
    /// Something a layout pass reads changed on this object (its rectangle, its active flag, its
    /// children, a component's settings): its own layout components, and the layout groups above
    /// that measure or place it, do their work again on the next pass.
    /// </summary>
    internal void LayoutInputChanged()
    {
        if (_layoutControllers > 0) MarkLayoutDirty();
        for (var p = _parent; p != null && p._layoutControllers > 0; p = p._parent) p.MarkLayoutDirty();
    }

    private void MarkLayoutDirty()
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is ILayoutController) _components[i]._layoutDirty = true;
    }

    internal List<Component> ComponentList => _components;
    internal List<GameObject> ChildList => _children;

    public override string ToString() => Name;
}
