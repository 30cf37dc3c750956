using Engine;
using Engine.Assets;
using Engine.Rendering;

/// <summary>
/// The game's own rules for content, which the validator applies on top of the engine's checks: a level (a template
/// whose root is a <see cref="Level"/>) has a shot starter to fire from, a goal to reach and a camera to see it
/// through, and at least one shot. A level that breaks one loads fine and then cannot be played. What is legal but
/// likely a slip (a perfect game nobody can play, a button target left empty) is a warning.
/// </summary>
public static class LevelContentRules
{
    /// <summary>Every rule, as the validator takes them.</summary>
    public static readonly IReadOnlyList<ContentRule> All = [CheckLevel, CheckUnusedSettings];

    /// <summary>Reports each rule <paramref name="template"/> breaks, when it is a level.</summary>
    public static void CheckLevel(ContentRuleContext template)
    {
        var root = template.Root;
        if (root.GetComponent<Level>() is null)
        {
            return;
        }

        if (root.GetComponentsInChildren<ShotStarter>(true).Length == 0)
        {
            template.Report(null, nameof(Level), null, "a level needs a ShotStarter to fire from (add \"templates/ShotStarter\")");
        }

        if (root.GetComponentsInChildren<LevelGoal>(true).Length == 0)
        {
            template.Report(null, nameof(Level), null, "a level needs a goal (a LevelGoal, such as \"templates/Cup\")");
        }

        if (root.GetComponentsInChildren<LevelCamera>(true).Length == 0 || root.GetComponentsInChildren<Camera>(true).Length == 0)
        {
            template.Report(null, nameof(Level), null, "a level needs a camera (add \"templates/LevelCameraRig\")");
        }

        if (root.GetComponent<LevelMeta>() is not { } meta)
        {
            template.Report(null, nameof(Level), null, "a level needs a LevelMeta with its shot count on its root");
        }
        else if (meta.config.shotsCount < 1)
        {
            template.Report(null, nameof(LevelMeta), "config.shotsCount", $"must be at least 1, found {meta.config.shotsCount}");
        }
    }

    /// <summary>
    /// Warns of settings in <paramref name="template"/> that are legal but do nothing: a perfect game of no shots (the
    /// praise never shows) and button targets no button can drive (skipped in play).
    /// </summary>
    public static void CheckUnusedSettings(ContentRuleContext template)
    {
        foreach (var meta in template.Root.GetComponentsInChildren<LevelMeta>(true))
        {
            if (meta.config.perfectGameShots <= 0)
            {
                template.Warn(meta.SceneObject, nameof(LevelMeta), "config.perfectGameShots",
                    $"is {meta.config.perfectGameShots}: only a play that completes with {meta.config.perfectGameShots} or fewer shots fired is perfect, so the perfect-game praise all but never shows");
            }
        }

        foreach (var affector in template.Root.GetComponentsInChildren<ButtonnnAffector>(true))
        {
            for (var i = 0; i < affector.affectees.Count; i++)
            {
                var affectee = affector.affectees[i];
                if (affectee == null)
                {
                    template.Warn(affector.SceneObject, nameof(ButtonnnAffector), $"affectees[{i}]", "is empty (null); the button skips it");
                }
                else if (affectee is not IButtonnnAffectee)
                {
                    template.Warn(affector.SceneObject, nameof(ButtonnnAffector), $"affectees[{i}]",
                        $"is a {affectee.GetType().Name}, which no button drives (it is no {nameof(IButtonnnAffectee)}); the button skips it");
                }
            }
        }
    }
}
