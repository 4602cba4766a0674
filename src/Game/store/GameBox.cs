// A box of game copies of one genre.
public class GameBox : Box
{
}
