using Brawn.Platform.Animation;
using Brawn.Platform.Input;
using Brawn.Platform.Persistence;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;
using Brawn.Platform.Services;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Platform;

/// <summary>
/// One running game: its scene objects, its clock, random source, preference store and singletons, and the
/// frame loop that drives them. Nothing here is static, so any number of worlds can run side by side.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>Slack for comparing due times, so that 0.1 + 0.1 + 0.1 seconds counts as 0.3.</summary>
    public const double TimeEpsilon = 1e-6;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _awakeQueue = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double due)> _timedDestroys = new();
    private readonly List<Component> _pauseTargets = new();
    private readonly List<Action> _endOfFrame = new();
    private long _nextObjectId = 1;
    private long _nextSequence = 1;
    private int _buildDepth;
    private bool _needsCompaction;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        BuiltinShaders.Register();
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        Log = options.Log ?? new BufferLog();
        // An explicit clock wins, then a given start time, then the system's clock. The middle
        // case reads Clock, so Clock has to be assigned before this line.
        LocalClock = options.LocalClock ?? (options.Now is DateTime now ? new GameTimeLocalClock(now, Clock) : new SystemLocalClock());
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Development = options.Development;
        Haptics = options.Haptics ?? new CountingHaptics();
        GameAnalytics = options.GameAnalytics ?? new RecordingGameAnalytics();
        Social = options.Social ?? new RecordingSocialSdk();
        CloudServices = options.CloudServices ?? new RecordingCloudServices();
        App = new AppSettings();
        // From here on, several parts receive this world while it is still being built; properties
        // assigned further down are still null while their constructors run.
        Scenes = new SceneManager(this);
        Singletons = new SingletonRegistry();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallQueue(this);
        Tweens = new TweenRunner(this);
        Touch = new TouchLayer();
        Keyboard = new Keyboard();
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this, options.FixedStep);
        Graphics = new GraphicsRegistry();
        ShaderGlobals = new ShaderGlobals();
    }

    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public ILog Log { get; }
    public ILocalClock LocalClock { get; set; }
    public IPreferenceStore Prefs { get; private set; }
    public Screen Screen { get; }
    public bool Development { get; }
    public IHaptics Haptics { get; }
    public IGameAnalyticsSdk GameAnalytics { get; }
    public ISocialSdk Social { get; }
    public ICloudServicesSdk CloudServices { get; }
    public AppSettings App { get; }
    public SceneManager Scenes { get; }
    public SingletonRegistry Singletons { get; }
    public RoutineRunner Routines { get; }
    public DelayedCallQueue DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public TouchLayer Touch { get; }
    public Keyboard Keyboard { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public GraphicsRegistry Graphics { get; }
    public ShaderGlobals ShaderGlobals { get; }
    public ServiceBag Services { get; } = new();

    /// <summary>The player's settings that are not progress (volume, motion, full screen); the host loads and keeps them.</summary>
    public PlayerSettings Settings { get; } = new();
    public Audio.IAudioOutput Audio { get; set; } = new Audio.SilentAudio();

    /// <summary>The camera the game is seen through: the first live camera flagged main.</summary>
    public Camera? MainCamera => Graphics.MainCamera;

    public IReadOnlyList<SceneObject> RootObjects => _roots;
    public int LiveObjectCount { get; private set; }
    public long ExceptionCount { get; private set; }
    /// <summary>The app is in the background (its window minimised or out of focus): <see cref="Component.OnApplicationPause"/> said so.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// The player paused the game (its pause menu is open). Frames go on reading input, running the components
    /// that serve the menu (<see cref="Component.RunsWhileGamePaused"/>), the tweens started for it, destruction and
    /// the save's commit; the game clock stands still and physics, the other updates, tweens, delayed calls, routines
    /// and animators wait. A frame is paused or not as a whole, by this flag as the frame begins.
    /// </summary>
    public bool GamePaused { get; set; }

    /// <summary>Set by tests to see the phases as they begin.</summary>
    public Action<FramePhase>? PhaseObserver { get; set; }

    public T? Singleton<T>() where T : Component => Singletons.Get<T>();

    internal long NextObjectId() => _nextObjectId++;

    // ---- creation -------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: false);
        // Balanced by the decrement in DestroyNow. CreateTemplate does not touch this count or the
        // root list.
        LiveObjectCount++;
        // A child never joins the roots: a chip's parts would otherwise be added and searched out again one by one.
        if (parent != null) obj.Transform.SetParent(parent, false);
        else ListRoot(obj);
        return obj;
    }

    /// <summary>A template: never active, its components never run; copy it with <see cref="Instantiate(SceneObject)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Creates the objects that <paramref name="build"/> makes and only then runs their creation hooks, in creation order.</summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally { _buildDepth--; }
        // An inner Build leaves its components queued for the outermost one, so hooks run once the
        // whole structure exists.
        if (_buildDepth == 0) FlushAwakeQueue();
    }

    public SceneObject Instantiate(SceneObject original) => Instantiate(original, null, null, null);

    public SceneObject Instantiate(SceneObject original, Transform? parent) => Instantiate(original, null, null, parent);

    /// <summary>
    /// The cast to Vec3? selects the private overload; without it this method would be the better
    /// match and call itself forever.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vec3 position, Quat rotation, Transform? parent = null) =>
        Instantiate(original, (Vec3?)position, rotation, parent);

    private SceneObject Instantiate(SceneObject original, Vec3? position, Quat? rotation, Transform? parent)
    {
        SceneObject copy = null!;
        // Parent and placement are set inside Build, so the copy's creation hooks already see
        // them. A null position or rotation leaves what the clone has.
        Build(() =>
        {
            copy = ComponentCloner.Clone(this, original);
            if (parent != null) copy.Transform.SetParent(parent, false);
            if (position is Vec3 p) copy.Transform.Position = p;
            if (rotation is Quat r) copy.Transform.Rotation = r;
        });
        // When called inside an outer Build, the copy is returned before its creation hooks have
        // run.
        return copy;
    }

    internal void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (obj.IsTemplate) return;
        // Numbered when added, not when awoken, so components with equal UpdateOrder update in the
        // order they were added even if one was activated late.
        c.Sequence = _nextSequence++;
        if (_buildDepth > 0) { _awakeQueue.Add(c); return; }
        // On an inactive object the creation hooks wait for OnObjectActivated.
        if (obj.ActiveInHierarchy) AwakeComponent(c);
    }

    /// <summary>
    /// Queues without looking at the build depth: Instantiate clones inside Build, whose flush then
    /// picks the component up.
    /// </summary>
    internal void OnClonedComponent(Component c)
    {
        c.Sequence = _nextSequence++;
        _awakeQueue.Add(c);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        // During a build the flush awakens whatever is active by then, so nothing is done here.
        if (_buildDepth > 0) return;
        foreach (var c in obj.Components)
        {
            if (!c.IsAlive) continue;
            // The first activation runs the creation hooks. Later ones only queue a start again,
            // for a component whose start was skipped while it was inactive; QueueStart ignores
            // those already started.
            if (!c.Awoken) AwakeComponent(c);
            else QueueStart(c);
        }
    }

    /// <summary>
    /// Routines stopped here are not resumed by OnObjectActivated.
    /// </summary>
    internal void OnObjectDeactivated(SceneObject obj) => Routines.StopAllOn(obj);

    internal void OnComponentEnabled(Component c)
    {
        // A component not yet awoken needs nothing here, because AwakeComponent queues its start.
        if (c.Awoken && c.SceneObject.ActiveInHierarchy) QueueStart(c);
    }

    internal void OnRootChanged(SceneObject obj)
    {
        // Dead objects stay listed on purpose; Compact removes them together.
        if (obj.IsTemplate || !obj.IsAlive) return;
        bool isRoot = obj.Transform.Parent == null;
        // Moving from one parent to another changes nothing in the root list, and the flag tells
        // so without a search.
        if (isRoot == obj.ListedAsRoot) return;
        if (isRoot) ListRoot(obj);
        else
        {
            // Usually the object just made a root a moment ago, so the search from the end is short.
            int index = _roots.LastIndexOf(obj);
            if (index >= 0) _roots.RemoveAt(index);
            obj.ListedAsRoot = false;
        }
    }

    private void ListRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.ListedAsRoot = true;
    }

    /// <summary>
    /// A hook that calls Build starts a second flush from inside this one. The inner pass begins
    /// again at index 0, skips what is already awoken, runs the rest and clears the list; the outer
    /// loop then sees a Count of 0 and ends. With A, B and C queued, if A's hook instantiates D,
    /// then B, C and D awaken before A's hook returns.
    /// </summary>
    private void FlushAwakeQueue()
    {
        // Creation hooks may create further objects; those join the queue and run in turn.
        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            if (c.IsAlive && !c.Awoken && c.SceneObject.ActiveInHierarchy) AwakeComponent(c);
        }
        _awakeQueue.Clear();
    }

    private void AwakeComponent(Component c)
    {
        // Set before the hooks run, so that a nested flush or an activation they cause does not
        // awaken the component twice.
        c.Awoken = true;
        try { c.EngineAwake(); c.Awake(); }
        catch (Exception ex) { ReportException(ex, c); }
        // Reached even when a creation hook threw: the error is reported and the component still
        // gets its start.
        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        // StartQueued keeps a component from being listed twice when it is enabled and activated
        // in the same frame.
        if (c.Started || c.StartQueued || !c.IsAlive) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    // ---- destruction ----------------------------------------------------------------------------

    /// <summary>Destroys the object and everything below it at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || !obj.IsAlive) return;
        // A delayed object is not marked as destroying and keeps running as usual until it is due.
        // A zero or negative delay falls through to the queue for this frame's end.
        if (delay > 0f) { _timedDestroys.Add((obj, Clock.TimeExact + delay)); return; }
        if (obj.IsDestroying) return;
        obj.IsDestroying = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || !component.IsAlive) return;
        // The same component may be queued twice; the flush skips the second entry because the
        // first has killed it.
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        MarkPersistent(root);
    }

    private static void MarkPersistent(SceneObject obj)
    {
        // Marks the objects that are in the tree now. UnloadSceneObjects reads the flag on roots,
        // so a marked child that later becomes a root is kept too.
        obj.Persistent = true;
        foreach (var child in obj.Transform.Children) MarkPersistent(child.SceneObject);
    }

    /// <summary>
    /// Timed entries go first so that those now due reach the object queue and die in this same
    /// pass; single components follow, then whole objects.
    /// </summary>
    private void FlushDestruction()
    {
        if (_timedDestroys.Count > 0)
        {
            // The slack lets a due time of 0.3 count as reached when the clock stands at
            // 0.2999995, since 0.2999995 + 0.000001 is above 0.3.
            double now = Clock.TimeExact + TimeEpsilon;
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _timedDestroys[i];
                if (!obj.IsAlive) { _timedDestroys.RemoveAt(i); continue; }
                if (due <= now) { _timedDestroys.RemoveAt(i); Destroy(obj); }
            }
        }
        // Count is read again on each turn, so components that an OnDestroy hook queues during
        // this loop are killed in it too. The object loop below works the same way.
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (!c.IsAlive) continue;
            // Killed before being removed, so its destroy hooks run while it is still attached to
            // its object.
            KillComponent(c);
            c.SceneObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_needsCompaction) Compact();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        // Children die before their parent, last child first. Each one detaches itself as it dies,
        // which shrinks the child list, so the index has to count down.
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(obj.Transform.GetChild(i).SceneObject);
        foreach (var c in obj.Components) KillComponent(c);
        Routines.StopAllOn(obj);
        // The components' hooks have run by now, so they saw the object alive.
        obj.MarkDead();
        // Dead now, so leaving the parent does not list it as a root; the dead roots go in one sweep at the end of the frame.
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, false);
        if (obj.ListedAsRoot) _needsCompaction = true;
        LiveObjectCount--;
    }

    private void KillComponent(Component c)
    {
        if (!c.IsAlive) return;
        // A component whose creation hooks never ran gets no destroy hooks either.
        if (c.Awoken)
        {
            // Separate try blocks, so the engine's own cleanup, such as a canvas unregistering,
            // still happens when OnDestroy throws.
            try { c.OnDestroy(); } catch (Exception ex) { ReportException(ex, c); }
            try { c.EngineDestroy(); } catch (Exception ex) { ReportException(ex, c); }
        }
        Routines.StopAll(c);
        c.MarkDead();
        _needsCompaction = true;
    }

    private void Compact()
    {
        _needsCompaction = false;
        _roots.RemoveAll(static r => !r.IsAlive);
        _updateList.RemoveAll(static c => !c.IsAlive);
        _lateList.RemoveAll(static c => !c.IsAlive);
        _startQueue.RemoveAll(static c => !c.IsAlive);
        Graphics.Compact();
    }

    /// <summary>Destroys every object of the active scene; objects kept across loads stay.</summary>
    internal void UnloadSceneObjects()
    {
        // Loops over a copy because destroy hooks may create or move roots. The root's own flag
        // decides for its whole tree.
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) DestroyNow(root);
        _destroyQueue.Clear();
        Compact();
    }

    // ---- the frame loop -------------------------------------------------------------------------

    /// <summary>
    /// One frame. The order here is the order the game's timing relies on: input, first-frame steps,
    /// physics, updates, tweens, delayed calls, routines, animation, late updates, then destruction and
    /// scene loading, and finally the preference store's commit. Drawing is the window host's, after this.
    /// </summary>
    public void Step(float deltaTime)
    {
        float dt = Math.Max(0f, deltaTime);
        bool paused = GamePaused;
        Clock.Advance(dt, paused);

        Phase(FramePhase.Input);
        Touch.BeginFrame();
        Keyboard.BeginFrame();
        Ui.ProcessInput();

        Phase(FramePhase.Start);
        RunStarts();

        Phase(FramePhase.Physics);
        if (!paused) Physics.Step(Clock.DeltaTime);

        Phase(FramePhase.Update);
        RunList(_updateList, late: false, paused);

        Phase(FramePhase.Tweens);
        Tweens.Update(dt, paused);

        Phase(FramePhase.DelayedCalls);
        if (!paused) DelayedCalls.RunDue();

        Phase(FramePhase.Routines);
        if (!paused) Routines.Resume();

        Phase(FramePhase.Animation);
        if (!paused) Graphics.AdvanceAnimators(Clock.DeltaTime, this);

        Phase(FramePhase.LateUpdate);
        RunList(_lateList, late: true, paused);

        Phase(FramePhase.Cleanup);
        FlushDestruction();
        Scenes.ApplyPendingLoad();
        Prefs.Commit();
        if (_endOfFrame.Count > 0) RunEndOfFrame();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once this frame is over, after its commit: the place for work that replaces the scene
    /// or the store, which must not happen while the frame's components are still running.
    /// </summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    private void RunEndOfFrame()
    {
        var due = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var action in due)
        {
            try { action(); }
            catch (Exception ex) { ReportException(ex, null); }
        }
    }

    /// <summary>
    /// Plays on from another store. Call between a scene's unloading and the next one's building (see
    /// <see cref="SceneManager.LoadSceneNow(int, Action)"/>), so that no component of the old scene writes into it.
    /// </summary>
    public void ReplacePrefs(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Prefs = store;
    }

    private void Phase(FramePhase phase) => PhaseObserver?.Invoke(phase);

    private void RunStarts()
    {
        // Start hooks may create components; those start in this same phase, after the others.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks below: a disabled or inactive component drops out of the
            // queue here, and enabling or activating it must be able to queue it again.
            c.StartQueued = false;
            if (!c.IsAlive || c.Started) continue;
            if (!c.IsActiveAndEnabled || c.SceneObject.IsDestroying) continue;
            // Set before the call, so a Start that throws is not retried; the component still
            // joins the update lists.
            c.Started = true;
            try { c.Start(); } catch (Exception ex) { ReportException(ex, c); }
            if (c.IsAlive) AddToUpdateLists(c);
        }
        _startQueue.Clear();
    }

    private void AddToUpdateLists(Component c)
    {
        if (c.InUpdateList) return;
        c.InUpdateList = true;
        // Only components whose type has the hook enter a list, which spares the frame loop calls
        // that would do nothing.
        var hooks = ComponentTypes.For(c.GetType()).Hooks;
        if ((hooks & ComponentHooks.Update) != 0) InsertOrdered(_updateList, c);
        if ((hooks & ComponentHooks.LateUpdate) != 0) InsertOrdered(_lateList, c);
    }

    /// <summary>
    /// Binary search for the first entry that must come after c. With (order, sequence) entries
    /// (0,1), (0,4), (5,2) and c = (0,3): mid 1 is not before c, so hi becomes 1; mid 0 is, so lo
    /// becomes 1; c goes in at index 1.
    /// </summary>
    private static void InsertOrdered(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = list[mid];
            if (m.UpdateOrder < c.UpdateOrder || (m.UpdateOrder == c.UpdateOrder && m.Sequence < c.Sequence)) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    private void RunList(List<Component> list, bool late, bool paused)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (paused && !c.RunsWhileGamePaused) continue;
            try { if (late) c.LateUpdate(); else c.Update(); }
            catch (Exception ex) { ReportException(ex, c); }
        }
    }

    // ---- other engine calls ---------------------------------------------------------------------

    /// <summary>The app went to the background (or the window was minimised / lost focus) or came back.</summary>
    public void SetPaused(bool paused)
    {
        // Repeated reports of the same state reach no component.
        if (paused == IsPaused) return;
        IsPaused = paused;
        _pauseTargets.Clear();
        // Targets are gathered before any hook runs, because a hook may change the roots or the
        // tree being walked.
        foreach (var root in _roots) CollectAwoken(root, _pauseTargets);
        foreach (var c in _pauseTargets)
        {
            try { c.OnApplicationPause(paused); } catch (Exception ex) { ReportException(ex, c); }
        }
    }

    /// <summary>The development panel edited settings: every live component hears it.</summary>
    public void NotifySettingsEdited(Component? only = null)
    {
        var targets = new List<Component>();
        if (only != null) targets.Add(only);
        else foreach (var root in _roots) CollectAwoken(root, targets);
        foreach (var c in targets)
        {
            try { c.OnValidate(); } catch (Exception ex) { ReportException(ex, c); }
        }
    }

    /// <summary>Asks every active component to draw its debug gizmos.</summary>
    public void DrawGizmos(Debugging.IGizmoDrawer drawer)
    {
        var targets = new List<Component>();
        foreach (var root in _roots) CollectAwoken(root, targets);
        foreach (var c in targets)
        {
            // The hook table is consulted first, so types without a gizmo hook are not called.
            if (!c.IsActiveAndEnabled || (ComponentTypes.For(c.GetType()).Hooks & ComponentHooks.Gizmos) == 0) continue;
            try { c.OnDrawGizmos(drawer); } catch (Exception ex) { ReportException(ex, c); }
        }
    }

    /// <summary>
    /// Adds a parent's components before its children's. Disabled and inactive ones are included
    /// once awoken, so they hear about pauses and edited settings too.
    /// </summary>
    private static void CollectAwoken(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.Components) if (c.IsAlive && c.Awoken) into.Add(c);
        foreach (var child in obj.Transform.Children) CollectAwoken(child.SceneObject, into);
    }

    /// <summary>Every live component of the kind in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Roots are visited in list order, and the result is a new list, so a caller may create or
        // destroy objects while looping over it.
        foreach (var root in _roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>
    /// Stops at the first root that yields a match instead of gathering the whole list.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Compares exact names. A root is tested before its own tree, and that tree before the next
    /// root, so among equal names the earlier root's wins.
    /// </summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var found = root.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    public void ReportException(Exception ex, Component? where)
    {
        ExceptionCount++;
        // Without a component the line reads "engine on ''", because both parts tolerate null.
        Log.Error($"{where?.GetType().Name ?? "engine"} on '{where?.Name}': {ex}");
    }

    public void Dispose()
    {
        // Objects kept across scene loads die here too. This comes before physics and the
        // preference store are released, so destroy hooks can still use both.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        Physics.Dispose();
        (Prefs as IDisposable)?.Dispose();
    }
}
