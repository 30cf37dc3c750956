using Engine.Assets;
using Engine.Serialization;

namespace Engine.Tests.Fixtures;

/// <summary>Component and asset types that content fixtures name by their simple names.</summary>
public static class ContentTypes
{
    /// <summary>Every callback and wired call, in order, as "name:what".</summary>
    public static readonly List<string> Calls = [];

    [Serializable]
    public sealed class Settings
    {
        public float speed = 1;
        public Probe? target;
        public List<SceneObject> extras = [];
    }

    public sealed class Probe : Behaviour
    {
        public int value;
        public string label = "";
        public Settings settings = new();
        public SceneObject? other;
        public Probe? peer;
        public Transform? anchor;
        public TestConfig? config;
        public SceneObject? template;
        public List<Probe> peers = [];
        public EngineEvent done = new();
        public EngineEvent<float> changed = new();
        public EngineEvent<Probe> met = new();

        public float Level
        {
            get => value;
            set => Record($"Level={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }

        public void Ping() => Record("Ping");

        public void Take(float amount) => Record($"Take({amount.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

        public void TakeObject(EngineObject obj) => Record($"TakeObject({obj.Name})");

        public void SetLabel(string text) => Record($"SetLabel({text})");

        public void Move(Vector3 by) => Record($"Move({by.x},{by.y},{by.z})");

        public void Fail() => throw new InvalidOperationException("listener failed on purpose");

        protected override void Awake() => Record("Awake");

        protected override void OnEnable() => Record("OnEnable");

        private void Record(string what) => Calls.Add($"{Name}:{what}");
    }

    public sealed class Marker : Behaviour
    {
        public int order;
    }

    public sealed class TestConfig : DataAsset
    {
        public float speed = 2;
        public string title = "untitled";
        public SceneObject? cup;
        public Probe? cupProbe;
        public TestConfig? other;
        public List<Settings> entries = [];
    }

    public sealed class OtherConfig : DataAsset
    {
        public int count;
    }
}
