using Engine;
using Engine.Input;

namespace Morvane.QJPlugins;

public static partial class QJPCore
{
    /// <summary>
    /// The component on the host object: keeps it across scene loads, relays the application's focus and pause, and
    /// hands the back button (Escape, when no platform screen takes it) to <see cref="OnBackPressed"/>.
    /// </summary>
    public sealed class QJPHost : Behaviour
    {
        /// <summary>The application gained (true) or lost (false) focus.</summary>
        public event Action<bool>? OnApplicationFocusEvent;

        /// <summary>The application was paused (true) or resumed (false).</summary>
        public event Action<bool>? OnApplicationPauseEvent;

        /// <inheritdoc />
        protected override void Start() => EngineObject.DontDestroyOnLoad(SceneObject);

        /// <inheritdoc />
        protected override void Update()
        {
            if (Keys.BackPressed)
            {
                OnBackPressed();
            }
        }

        /// <inheritdoc />
        protected override void OnApplicationPause(bool paused)
        {
            // The window reports focus loss and minimising as one pause signal, so focus follows it.
            Log.Info($"QJPHost: OnApplicationFocus {!paused}");
            OnApplicationFocusEvent?.Invoke(!paused);
            Log.Info($"QJPHost: OnApplicationPause {paused}");
            OnApplicationPauseEvent?.Invoke(paused);
        }
    }
}
