namespace Ferrin.DynamicValuesPlugin;

/// <summary>
/// The remote values document built into the game, for the very first start: the game's identifier,
/// the club button's flag, and an ad-mediation configuration (stored with it, read by nothing yet) that
/// names only the ad network's published test placements.
/// </summary>
public static class DefaultValues
{
    public static string Document(string gameId) => $$"""
        {
          "gameId": "{{TavixModule.JsonText.Escape(gameId)}}",
          "dictionary": {
            "showAcessoAoClubeButton": true
          },
          "mediator": {
            "videos": {
              "show": true,
              "frequencyCap": { "perSession": 3, "perHour": 2, "minSecondsBetween": 90 },
              "networks": [
                { "network": "admob", "placementId": "ca-app-pub-3940256099942544/1033173712" }
              ]
            },
            "banners": {
              "show": true,
              "frequencyCap": { "perSession": 0, "perHour": 0, "minSecondsBetween": 0 },
              "networks": [
                { "network": "admob", "placementId": "ca-app-pub-3940256099942544/6300978111" }
              ]
            },
            "rewardedVideos": {
              "show": true,
              "frequencyCap": { "perSession": 10, "perHour": 5, "minSecondsBetween": 30 },
              "networks": [
                { "network": "admob", "placementId": "ca-app-pub-3940256099942544/5224354917" }
              ]
            }
          }
        }
        """;
}
