using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Race;

/// <summary>
/// Turns swipes (and the arrow keys) into lane changes of the player's car, slides the car to the new
/// lane at 25 units per second with a short lean into the turn, and advances the first-run swipe hints.
/// </summary>
public sealed partial class SwipeInput : GameBehaviour
{
    public const float MAX_SWIPE_TIME = 0.5f;
    public const float MIN_SWIPE_DISTANCE = 0.08f;
    public const float MoveSpeed = 25f;
    public const float TurnLean = 3.5f;

    /// <summary>How far a move's target may miss a lane centre and still be put on it; beyond the outer lane's reach a move is refused.</summary>
    public const float SnapReach = 1f;

    public bool debugWithArrowKeys = true;
    public Vector2 startPos;
    public float startTime;
    public float playerInitialPositionY;
    public bool doIMoveRight;
    public bool doIMoveLeft;
    public bool working;
    public Vector3 swipetargetPos;
    public PlayerCar? playerCarScript;
    public UIManager? uiManager;
    public GameSession? gameSession;

    /// <summary>One-frame swipe flags, shared by every instance in this component's world (nothing in the game reads them).</summary>
    public bool swipedRight { get => Flags().right; set => Flags().right = value; }

    public bool swipedLeft { get => Flags().left; set => Flags().left = value; }

    public bool swipedUp { get => Flags().up; set => Flags().up = value; }

    public bool swipedDown { get => Flags().down; set => Flags().down = value; }

    protected override void Awake()
    {
        _leans.Reserve(LeansAtOnce, this);
        playerCarScript = GetComponent<PlayerCar>();
        uiManager = Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        gameSession = Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
    }

    protected override void Start()
    {
        swipetargetPos = transform.position;
        doIMoveRight = false;
        doIMoveLeft = false;
        working = false;
        playerInitialPositionY = transform.position.Y;
    }

    protected override void Update()
    {
        if (!gameSession!.gameStarted || gameSession.gamePaused)
        {
            return;
        }

        if (!playerCarScript!.isEnemyCollided)
        {
            MoveStep();
        }

        if (!gameSession.AIConvo)
        {
            InputStep();
        }
    }

    /// <summary>Asks for the lane to the right; refused from the right lane and while a move runs.</summary>
    public void MoveRight()
    {
        Vector3 p = transform.position;
        if (!(p.X + Lanes.Width < Lanes.Right + SnapReach) || working)
        {
            return;
        }

        float x = p.X + Lanes.Width;
        if (Near(x, Lanes.Left, SnapReach, SnapReach))
        {
            x = Lanes.Left;
        }
        else if (Near(x, Lanes.Centre, SnapReach, SnapReach))
        {
            x = Lanes.Centre;
        }
        else if (Near(x, Lanes.Right, SnapReach, SnapReach))
        {
            x = Lanes.Right;
        }

        swipetargetPos = new Vector3(x, p.Y, p.Z);
        doIMoveRight = true;
    }

    /// <summary>Asks for the lane to the left; refused from the left lane and while a move runs.</summary>
    public void MoveLeft()
    {
        Vector3 p = transform.position;
        if (!(p.X - Lanes.Width > Lanes.Left - SnapReach) || working)
        {
            return;
        }

        // The left move snaps in the game's own narrower windows (the centre's sits half a unit to the
        // left): from a lane centre both moves land alike; only a car already off its centre differs, and
        // that is kept so the game's runs replay as they always have.
        float x = p.X - Lanes.Width;
        if (Near(x, Lanes.Left, Lanes.Drift, Lanes.Drift))
        {
            x = Lanes.Left;
        }
        else if (Near(x, Lanes.Centre, SnapReach + Lanes.Drift, Lanes.Drift))
        {
            x = Lanes.Centre;
        }
        else if (Near(x, Lanes.Right, SnapReach, SnapReach))
        {
            x = Lanes.Right;
        }

        swipetargetPos = new Vector3(x, p.Y, p.Z);
        doIMoveLeft = true;
    }

    private SwipeFlags Flags()
    {
        SwipeFlags? flags = World.GetSlot<SwipeFlags>();
        if (flags == null)
        {
            flags = new SwipeFlags();
            World.SetSlot(flags);
        }

        return flags;
    }

    /// <summary>Whether x lies strictly inside the window from centre − below to centre + above.</summary>
    private static bool Near(float x, float centre, float below, float above) => x > centre - below && x < centre + above;

    private void MoveStep()
    {
        if (doIMoveRight && Slide(1f))
        {
            doIMoveRight = false;
            if (Store.GetInt(StoreKeys.TimesPlayed) == 0 && !playerCarScript!.isRightAnimationDone && playerCarScript.isLeftAnimationDone)
            {
                playerCarScript.isRightAnimationDone = true;
                uiManager!.HandleRightSwipeAnimation();
            }
        }

        if (doIMoveLeft && Slide(-1f))
        {
            doIMoveLeft = false;
            if (Store.GetInt(StoreKeys.TimesPlayed) == 0 && !playerCarScript!.isLeftAnimationDone && playerCarScript.isTapAnimationDone)
            {
                playerCarScript.isLeftAnimationDone = true;
                uiManager!.HandleLeftSwipeAnimation();
            }
        }
    }

    /// <summary>
    /// One frame of a move towards the target lane (+1 right, -1 left), leaning into the turn as it
    /// starts; true when the car is within 0.2 of the target and has been put on it.
    /// </summary>
    private bool Slide(float side)
    {
        if (!working)
        {
            // The lean goes against the direction of the move (-1 for a move to the right).
            StartTask(CarTurnAnim(-side));
        }

        working = true;
        transform.Translate(new Vector3(side * MoveSpeed * Time.deltaTime, 0f, 0f));
        Vector3 p = transform.position;
        bool arrived = side > 0f ? p.X > swipetargetPos.X - 0.2f : p.X < swipetargetPos.X + 0.2f;
        if (arrived)
        {
            transform.position = new Vector3(swipetargetPos.X, p.Y, p.Z);
            working = false;
        }

        return arrived;
    }

    private void InputStep()
    {
        Vector3 p = transform.position;
        if (p.X < Lanes.MinX)
        {
            transform.position = new Vector3(Lanes.Left, p.Y, p.Z);
            doIMoveLeft = false;
            working = false;
        }
        else if (p.X > Lanes.MaxX)
        {
            transform.position = new Vector3(Lanes.Right, p.Y, p.Z);
            doIMoveRight = false;
            working = false;
        }

        SwipeFlags flags = Flags();
        flags.right = flags.left = flags.up = flags.down = false;

        if (Input.touchCount > 0 && !ReadTouch(Input.GetTouch(0)))
        {
            return;
        }

        if (debugWithArrowKeys)
        {
            if (Input.GetKeyDown(KeyCode.LeftArrow))
            {
                MoveLeft();
            }
            else if (Input.GetKeyDown(KeyCode.RightArrow))
            {
                MoveRight();
            }
        }
    }

    /// <summary>Reads the first touch; false when the frame's input step ends here (the arrow keys are not read).</summary>
    private bool ReadTouch(Touch touch)
    {
        float w = Screen.width;
        var pos = new Vector2(touch.position.X / w, touch.position.Y / w);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                startPos = pos;
                startTime = Time.time;
                return true;
            case TouchPhase.Moved:
            {
                Vector2 d = pos - startPos;
                if (d.Length() < MIN_SWIPE_DISTANCE)
                {
                    return false;
                }

                if (ChangeLaneAcross(d))
                {
                    // A long drag can change lanes again after another 0.08 screen widths.
                    startPos = pos;
                }

                return true;
            }

            case TouchPhase.Ended:
            {
                if (Time.time - startTime > MAX_SWIPE_TIME)
                {
                    return false;
                }

                Vector2 d = pos - startPos;
                if (d.Length() < MIN_SWIPE_DISTANCE)
                {
                    return false;
                }

                if (ChangeLaneAcross(d))
                {
                    return true;
                }

                // A flick mostly up or down changes no lane; it only sets its one-frame flag.
                if (d.Y > 0f)
                {
                    Flags().up = true;
                    Log.Line("Up");
                }
                else
                {
                    Flags().down = true;
                    Log.Line("Down");
                }

                return true;
            }

            default:
                return true;
        }
    }

    /// <summary>A swipe more across the screen than along it asks for the lane on its side; false for one that is not.</summary>
    private bool ChangeLaneAcross(Vector2 d)
    {
        if (!(System.MathF.Abs(d.X) > System.MathF.Abs(d.Y)))
        {
            return false;
        }

        if (d.X > 0f)
        {
            MoveRight();
        }
        else
        {
            MoveLeft();
        }

        return true;
    }

    private sealed class SwipeFlags
    {
        public bool right;
        public bool left;
        public bool up;
        public bool down;
    }
}
