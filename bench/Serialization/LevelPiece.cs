using Engine;
using Engine.Serialization;

namespace Bench.Serialization;

/// <summary>A level component shaped like the game's: settings, references inside the level, a wired event.</summary>
public sealed class LevelPiece : Behaviour
{
    [Serializable]
    public sealed class ConfigBase
    {
        public float power = 4;
        public Vector3 direction = Vector3.Up;
        public Color tint = Color.White;
        public List<float> steps = [0.1f, 0.2f];
    }

    public ConfigBase config = new();
    public SceneObject? visual;
    public LevelPiece? next;
    public Transform? anchor;
    public EngineEvent<bool> switched = new();
    public int hits;

    public void Flash() => hits++;
}
