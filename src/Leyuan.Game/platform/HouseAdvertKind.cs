/*
 * Tells the two full-screen formats apart; their numeric order indexes LocalAdNetwork's format
 * array.
 */
namespace Leyuan.Game;

public enum HouseAdvertKind { Interstitial, Rewarded }
