using Engine;
using Engine.Serialization;
using Engine.Tweening;

namespace TalmorExtra;

/// <summary>
/// Gives every tween of one identifier a time scale when <see cref="TimeScale"/> changes, and tells tween makers
/// (the path movers) which factor new tweens of an object should get.
/// </summary>
public class TweenSpeedup : Behaviour
{
    /// <summary>Identifier of the tweens to scale.</summary>
    public EngineObject? tweenID;

#pragma warning disable IDE1006 // fixed interface: a saved field name
    [Serialized]
    private float _timeScale = 1f;
#pragma warning restore IDE1006

    /// <summary>Use <see cref="CustomTweenID"/> instead of <see cref="tweenID"/>.</summary>
    public bool UseCustomTweenID { get; set; }

    /// <summary>An identifier set by code.</summary>
    public object? CustomTweenID { get; set; }

    /// <summary>The time scale given to the tweens; setting a new value rescales the existing ones.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (_timeScale == value)
            {
                return;
            }

            _timeScale = value;
            UpdateTweensTimeScale();
        }
    }

    /// <summary>The factor for new tweens of <paramref name="obj"/>: the <see cref="TweenSpeedup"/> on its object, else 1.</summary>
    public static float GetTweenSpeed(EngineObject? obj)
    {
        var go = ObjectUtils.GetGameObject(obj);
        if (!go.IsAlive())
        {
            return 1f;
        }

        var speedup = go!.GetComponent<TweenSpeedup>();
        return speedup.IsAlive() ? speedup!.TimeScale : 1f;
    }

    /// <summary>Sets the time scale of every tween with the identifier, playing or not.</summary>
    public void UpdateTweensTimeScale()
    {
        object? id = UseCustomTweenID ? CustomTweenID : tweenID;
        var tweens = Tweens.TweensById(id);
        if (tweens is null)
        {
            return;
        }

        foreach (var tween in tweens)
        {
            tween.TimeScale = _timeScale;
        }
    }
}
