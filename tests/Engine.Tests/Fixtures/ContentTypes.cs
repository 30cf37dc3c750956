/*
 * Supplies behaviours, assets and serializable classes with fields of many shapes: scalars, nested
 * objects, lists, references to objects, components and assets, and events. Gadget's methods and
 * callbacks append to the static Calls list, so a test can load content, raise events and then
 * compare the exact order of calls. The list outlives any one test; TempContent's constructor
 * empties it.
 */
using Engine.Assets;
using Engine.Serialization;

namespace Engine.Tests.Fixtures;

/// <summary>Component and asset types that content fixtures name by their simple names.</summary>
public static class ContentTypes
{
    /// <summary>Every callback and wired call, in order, as "name:what".</summary>
    public static readonly List<string> Calls = [];

    /// <summary>
    /// A plain class rather than a component, used inline by Gadget, Bare and GadgetConfig, so
    /// references and events also occur one level down.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float speed = 1;
        public Gadget? target;
        public List<SceneObject> extras = [];
        public EngineEvent reached = new();
    }

    public sealed class Gadget : Behaviour
    {
        public int value;
        public string label = "";
        public Settings settings = new();
        public SceneObject? other;
        public Gadget? peer;
        public Transform? anchor;
        public GadgetConfig? config;
        public SceneObject? template;
        public List<Gadget> peers = [];
        public EngineEvent done = new();
        public EngineEvent<float> changed = new();
        public EngineEvent<Gadget> met = new();

        /// <summary>
        /// The setter only records the assignment and leaves the value field alone, so reading
        /// Level back gives the old number.
        /// </summary>
        public float Level
        {
            get => value;
            set => Record($"Level={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }

        public void Ping() => Record("Ping");

        /// <summary>
        /// Invariant formatting keeps the entry the same on every machine: 1.5f gives "Take(1.5)"
        /// even where the decimal sign is a comma.
        /// </summary>
        public void Take(float amount) => Record($"Take({amount.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

        public void TakeObject(EngineObject obj) => Record($"TakeObject({obj.Name})");

        public void SetLabel(string text) => Record($"SetLabel({text})");

        public void Move(Vector3 by) => Record($"Move({by.x},{by.y},{by.z})");

        /// <summary>
        /// Throws without recording, so a failing listener leaves no entry of its own in Calls.
        /// </summary>
        public void Fail() => throw new InvalidOperationException("listener failed on purpose");

        protected override void Awake() => Record("Awake");

        protected override void OnEnable() => Record("OnEnable");

        /// <summary>
        /// The prefix is the object's name at the time of the call, which tells apart several
        /// gadgets writing to the one list.
        /// </summary>
        private void Record(string what) => Calls.Add($"{Name}:{what}");
    }

    public sealed class GadgetTag : Behaviour
    {
        public int order;
    }

    [Serializable]
    public sealed class Chain
    {
        public int n;
        /// <summary>
        /// Refers to its own type, so data can nest to any depth; null ends the chain.
        /// </summary>
        public Chain? inner;
    }

    /// <summary>Saved fields without initialisers, for the loader to fill.</summary>
    public sealed class Bare : Behaviour
    {
        public EngineEvent<int>? done;
        public Settings? settings;
        public int[]? numbers;
        public List<string>? words;
        public Chain? chain;
        public string? text;
    }

    public sealed class GadgetConfig : DataAsset
    {
        public float speed = 2;
        public string title = "untitled";
        public SceneObject? cup;
        public Gadget? cupGadget;
        public GadgetConfig? other;
        public List<Settings> entries = [];
        public List<string> tags = [];
    }

    public sealed class GadgetCount : DataAsset
    {
        public int count;
    }
}
