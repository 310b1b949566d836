using Engine;

/// <summary>A marker that projectile templates may carry; it has no data and no behaviour.</summary>
public class Rocket : Component { }
