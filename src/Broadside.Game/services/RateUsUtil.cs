namespace Broadside.Game;

// Skeleton: the services helper fills this in.
public static class RateUsUtil
{
    public static void showDialog() { }
}
