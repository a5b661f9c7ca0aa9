namespace CandyCut.Engine;

// The life-cycle plumbing: components registered, their hooks (created, enabled, started, disabled,
// destroyed) delivered in tree order, and every hook run with its exception caught.
public sealed partial class World
{
    internal void OnComponentAdded(Component component)
    {
        Register(component);
        if (component.Node.ActiveInHierarchy && !component.Node.IsDestroyed)
        {
            BringAlive(component);
        }
    }

    internal void OnActivationChanged(Node node, bool wasActive)
    {
        var isActive = node.ActiveInHierarchy;
        if (isActive == wasActive)
        {
            return;
        }

        if (isActive)
        {
            Awaken(node);
        }
        else
        {
            Sleep(node);
        }
    }

    internal void OnReparented(Node node, bool wasActive)
    {
        if (node.World == null)
        {
            node.SetWorldRecursive(this);
            RegisterTree(node);
        }

        var isActive = node.ActiveInHierarchy;
        if (isActive && !wasActive)
        {
            Awaken(node);
        }
        else if (!isActive && wasActive)
        {
            Sleep(node);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Node.IsLive || c.IsDestroyed || !c.Node.ActiveInHierarchy || !c.WasCreated)
        {
            return;
        }

        if (c.Enabled && !c.EnabledDelivered)
        {
            c.EnabledDelivered = true;
            Invoke(c, Hook.Enabled);
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnabledDelivered)
        {
            c.EnabledDelivered = false;
            Invoke(c, Hook.Disabled);
        }
    }

    private void RegisterTree(Node root)
    {
        _scratchNodes.Clear();
        root.CollectTree(_scratchNodes);
        foreach (var node in _scratchNodes)
        {
            foreach (var c in node.Components)
            {
                Register(c);
            }
        }

        _scratchNodes.Clear();
    }

    private void Register(Component c)
    {
        if (c.Registered)
        {
            return;
        }

        c.Registered = true;
        _components.Add(c);
        if (HookTable.Overrides(c.GetType(), Hook.Update))
        {
            _updatable.Add(c);
        }

        Physics.OnRegistered(c);
        Drawing.OnRegistered(c);
    }

    /// <summary>Creates and enables, in tree order, every component under an active node.</summary>
    private void Awaken(Node root)
    {
        if (!root.ActiveInHierarchy || root.IsDestroyed)
        {
            return;
        }

        var nodes = RentNodes();
        var comps = RentComponents();
        try
        {
            CollectActive(root, nodes);
            foreach (var node in nodes)
            {
                if (node.IsDestroyed || !node.ActiveInHierarchy)
                {
                    continue;
                }

                // A hook may add components to this node; take the list as it stands.
                comps.Clear();
                comps.AddRange(node.Components);
                foreach (var c in comps)
                {
                    if (!c.IsDestroyed && node.ActiveInHierarchy)
                    {
                        BringAlive(c);
                    }
                }
            }
        }
        finally
        {
            Return(nodes);
            Return(comps);
        }
    }

    private static void CollectActive(Node node, List<Node> into)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        into.Add(node);
        for (var i = 0; i < node.Children.Count; i++)
        {
            CollectActive(node.Children[i], into);
        }
    }

    private void BringAlive(Component c)
    {
        if (!c.WasCreated)
        {
            c.WasCreated = true;
            Invoke(c, Hook.Created);
        }

        if (c.Enabled && !c.EnabledDelivered && !c.IsDestroyed && c.Node.ActiveInHierarchy)
        {
            c.EnabledDelivered = true;
            Invoke(c, Hook.Enabled);
        }

        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (!c.WasStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    /// <summary>Delivers disabled to every enabled component under a node that stopped being active,
    /// and stops the timed routines that run on them.</summary>
    private void Sleep(Node root)
    {
        DeliverEnd(root, destroyed: false);
        Routines.StopUnder(root);
        Physics.OnSlept(root);
    }

    private void Teardown(Node root)
    {
        if (!root.IsLive)
        {
            return;
        }

        DeliverEnd(root, destroyed: true);
        Routines.StopUnder(root);
        Tweens.KillUnder(root);
        Physics.OnSlept(root);
        root.DetachFromParent();
        root.SetWorldRecursive(null);
        _componentsDirty = true;
    }

    private void CompactComponents()
    {
        if (!_componentsDirty)
        {
            return;
        }

        _componentsDirty = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updatable.RemoveAll(static c => c.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        Physics.Compact();
        Drawing.Compact();
    }

    internal void Invoke(Component c, Hook hook, Collider? other = null)
    {
        try
        {
            c.RunHook(hook, other);
        }
        catch (Exception e)
        {
            ReportException(e, $"{c.GetType().Name}.{hook} on '{c.Node.Name}'");
        }
    }

    /// <summary>Delivers disabled, in tree order, to every component under a node that is enabled, and
    /// destroyed after it to every created one when the tree goes for good.</summary>
    private void DeliverEnd(Node root, bool destroyed)
    {
        var nodes = RentNodes();
        var comps = RentComponents();
        try
        {
            root.CollectTree(nodes);
            foreach (var node in nodes)
            {
                // A hook may add or remove components; take the list as it stands.
                comps.Clear();
                comps.AddRange(node.Components);
                foreach (var c in comps)
                {
                    if (c.EnabledDelivered)
                    {
                        c.EnabledDelivered = false;
                        Invoke(c, Hook.Disabled);
                    }

                    if (destroyed && c.WasCreated)
                    {
                        Invoke(c, Hook.Destroyed);
                    }
                }
            }
        }
        finally
        {
            Return(nodes);
            Return(comps);
        }
    }

    // Hooks run inside these walks and may wake, put to sleep or destroy other trees, so a walk cannot
    // share one list with the walk it interrupts: each takes a spare list and gives it back, and once
    // the deepest nesting has been seen no walk allocates.
    private List<Node> RentNodes() => _spareNodeLists.Count > 0 ? _spareNodeLists.Pop() : new List<Node>();

    private List<Component> RentComponents() => _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();

    private void Return(List<Node> nodes)
    {
        nodes.Clear();
        _spareNodeLists.Push(nodes);
    }

    private void Return(List<Component> comps)
    {
        comps.Clear();
        _spareComponentLists.Push(comps);
    }
}
