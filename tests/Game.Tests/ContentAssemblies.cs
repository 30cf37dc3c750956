using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>Reads content with the app's list of content assemblies before any test runs, as the app does at start.</summary>
internal static class ContentAssemblies
{
    [ModuleInitializer]
    internal static void Use() => Lobshot.App.ContentAssemblies.Use();
}
