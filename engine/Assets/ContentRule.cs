namespace Engine.Assets;

/// <summary>
/// A rule of the game's own that the validator applies to every template that loaded cleanly (levels included), on
/// top of the engine's checks of types, fields and references. It reports what it finds through the context.
/// </summary>
public delegate void ContentRule(ContentRuleContext template);
