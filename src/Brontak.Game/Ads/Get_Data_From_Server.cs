namespace Brontak.Game;

/// <summary>The cross-promotion catalogue's downloader on the ad holder object.</summary>
public class Get_Data_From_Server : Behaviour
{
    /// <summary>The promotion account's code: prefix of every analytics event name.</summary>
    public string account_name_is = "";
}
