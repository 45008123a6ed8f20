// The marker of every record that travels to or from the game web service.
namespace KorvelModules.KorvelCloud.Api;

/// <summary>A plain record of the web API: members marked for the JSON layer, nothing set by constructors.</summary>
public interface ICloudDto
{
}
