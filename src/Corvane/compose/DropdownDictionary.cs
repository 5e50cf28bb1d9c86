using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>The skin drop-downs, found by the name of their object.</summary>
public class DropdownDictionary
{
    public UiDropdown[] dropdowns = [];

    public UiDropdown? this[string name]
    {
        get
        {
            foreach (var dropdown in dropdowns)
                if (dropdown != null && !dropdown.IsDestroyed && dropdown.SceneObject.Name == name) return dropdown;
            return null;
        }
    }
}
