using Corvane.Engine;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>Marks a tap's visual object; it carries no data and no behaviour.</summary>
public class tapobj : Component
{
}
