using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>INTERIM: one row of <see cref="InterimLevelList"/>, a button showing a level's name and ratings.</summary>
public class InterimLevelRow : Component
{
    public UiText? Label;

    public UiImage? Background;
}
