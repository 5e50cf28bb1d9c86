/*
 * Lets a test cast a component within a call chain; a wrong type throws InvalidCastException.
 */
namespace Corvane.Engine.Tests.Core;

internal static class ComponentCasts
{
    public static T As<T>(this Component c) where T : Component => (T)c;
}
