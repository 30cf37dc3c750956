namespace TalmorExtra.UI;

/// <summary>The concrete popup stack placed on a UI root.</summary>
public class PopupController : APopupController
{
}
