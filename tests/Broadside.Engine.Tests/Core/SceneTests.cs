/*
 * Checks how scenes are loaded, replaced and searched, by running a HeadlessHost one frame at a
 * time. Scenes and templates are registered as builder delegates under a name, and loading or
 * instantiating runs the builder. A load asked for during a frame takes effect at its end, so the
 * tests compare what GameObject.Find returns before and after Step. The last test watches
 * GameObject.SceneVersion, which tells a caller whether an earlier search may be out of date.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Asks for a scene from inside Update, where the old scene must still be intact. An empty Next
    /// means there is nothing to load.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public string Next = "";
        public bool SawOwnSceneAfterLoad;
        protected internal override void Update()
        {
            if (Next == "") return;
            SceneManager.LoadScene(Next);
            // The load happens at the end of the frame: this frame still sees the old scene.
            SawOwnSceneAfterLoad = GameObject.Find("first-marker") != null;
            // Cleared so that a later Update does not ask for the same scene again.
            Next = "";
        }
    }

    /// <summary>
    /// Registering builds nothing yet: the markers come into being when a scene is loaded, and each
    /// load makes new ones.
    /// </summary>
    static void Register()
    {
        SceneManager.Register("tests-first", () => { new GameObject("first-marker"); new GameObject("loader").AddComponent<Loader>(); });
        SceneManager.Register("tests-second", () => new GameObject("second-marker"));
    }

    [Fact]
    public void LoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        using var host = new HeadlessHost();
        Register();
        host.LoadScene("tests-first");
        var keeper = new GameObject("keeper");
        // The keeper is made after the first scene has loaded, and this mark is what carries it
        // into the second.
        GameObject.DontDestroyOnLoad(keeper);
        GameObject.Find("loader")!.GetComponent<Loader>()!.Next = "tests-second";
        // The reference is taken before the step, because Find can't reach the loader once its
        // scene is gone. Its field can still be read afterwards.
        var loader = GameObject.Find("loader")!.GetComponent<Loader>()!;
        host.Step();
        Assert.True(loader.SawOwnSceneAfterLoad);
        Assert.Null(GameObject.Find("first-marker"));
        Assert.NotNull(GameObject.Find("second-marker"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal("tests-second", SceneManager.ActiveSceneName);

        // Reloading also waits for the end of the frame, so the marker found on the next line is
        // still the old one, and the step replaces it.
        SceneManager.ReloadScene();
        var before = GameObject.Find("second-marker");
        host.Step();
        Assert.NotSame(before, GameObject.Find("second-marker"));
        Assert.False(before.Exists());
    }

    [Fact]
    public void UnknownSceneAndTemplateAreLoggedAndTheSceneKeepsRunning()
    {
        using var host = new HeadlessHost();
        Register();
        host.LoadScene("tests-second");
        var errors = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        Log.Written += Listen;
        try
        {
            Assert.False(SceneManager.LoadScene("no-such-scene"));
            Assert.Null(Templates.Load("No/Such"));
            host.Step();
            Assert.Equal("tests-second", SceneManager.ActiveSceneName);
            Assert.NotNull(GameObject.Find("second-marker"));
            // One error for the scene and one for the template; neither call throws.
            Assert.Equal(2, errors.Count);
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void TemplateBuildsFreshCopiesAtThePoseAndAwakesAfterTheHierarchyExists()
    {
        using var host = new HeadlessHost();
        var t = Templates.Register("Tests/Boat", root =>
        {
            new GameObject("Hull", root.Transform);
            root.AddComponent<ChildFinder>();
        });
        // The copy is named after the last part of the template's path, so "Tests/Boat" gives
        // "Boat".
        var a = GameObject.Instantiate(t, new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
        var b = GameObject.Instantiate(Templates.Load("Tests/Boat")!, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Boat", a.Name);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(a.GetComponent<ChildFinder>()!.FoundHull);
    }

    sealed class ChildFinder : Behaviour
    {
        public bool FoundHull;
        /// <summary>
        /// Records the answer at the moment of Awake, since a search made later by the test would
        /// not show what Awake could see.
        /// </summary>
        protected internal override void Awake() => FoundHull = Transform.Find("Hull") != null;
    }

    [Fact]
    public void TheSceneVersionMovesWithWhatASearchFindsAndNotWithMoves()
    {
        using var host = new HeadlessHost();
        var page = new GameObject("page");
        var button = new GameObject("button", page.Transform);
        var box = button.AddComponent<BoxCollider>();
        // Lets the effects of building the page settle before the first version is read.
        host.Step();
        (string change, Action act, bool counts)[] cases =
        [
            ("a page moved", () => page.Transform.Position = new Vector3(3f, 0f, 0f), false),
            ("a button scaled", () => button.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f), false),
            ("a page hidden", () => page.SetActive(false), true),
            ("a page shown", () => page.SetActive(true), true),
            ("a collider switched off", () => box.Enabled = false, true),
            ("a layer changed", () => button.Layer = 5, true),
            ("an object made", () => new GameObject("popup"), true),
            ("a component added", () => button.AddComponent<SphereCollider>(), true),
            ("an object destroyed", () => GameObject.Destroy(GameObject.Find("popup")), true),
        ];
        // The cases run in order and lean on each other: the page is hidden before it is shown,
        // and the popup is made before it is destroyed.
        foreach (var (change, act, counts) in cases)
        {
            long before = GameObject.SceneVersion;
            act();
            // Destroy takes effect at the end of the frame, so the version is compared after a
            // full step. Any difference counts, not just an increase of one.
            host.Step();
            Assert.True((GameObject.SceneVersion != before) == counts, change);
        }
    }
}
