namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// Which way a unit faces or a projectile flies. The value is the factor on world x: the street's camera
/// looks along −z, so screen-right is world −x.
/// </summary>
public enum DIRECTION { Right = -1, Left = 1, Up = 2, Down = -2 }
