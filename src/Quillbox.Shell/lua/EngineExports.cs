using Quillbox.Engine;
using Quillbox.Lua;

// The engine types the scripts work with: scene objects and their components, scene loads, time, input,
// persistent player settings, the application, the UI controls with their events and event data, and the
// assets the controls show. Colours and rectangles cross as tables of their values (exported by the binding).
[assembly: LuaExportType(typeof(EngineObject))]
[assembly: LuaExportType(typeof(SceneObject))]
[assembly: LuaExportType(typeof(Component))]
[assembly: LuaExportType(typeof(Transform))]
[assembly: LuaExportType(typeof(Scene))]
[assembly: LuaExportType(typeof(Scenes))]
[assembly: LuaExportType(typeof(GameTime))]
[assembly: LuaExportType(typeof(InputState))]
[assembly: LuaExportType(typeof(Keyboard))]
[assembly: LuaExportType(typeof(Key))]
[assembly: LuaExportType(typeof(PlayerSettings))]
[assembly: LuaExportType(typeof(Application))]
[assembly: LuaExportType(typeof(RuntimePlatform))]
[assembly: LuaExportType(typeof(Routine))]
[assembly: LuaExportType(typeof(RoutineState))]

[assembly: LuaExportType(typeof(Screen))]
[assembly: LuaExportType(typeof(Camera))]
[assembly: LuaExportType(typeof(Asset))]
[assembly: LuaExportType(typeof(TextAsset))]
[assembly: LuaExportType(typeof(Texture2D))]
[assembly: LuaExportType(typeof(Sprite))]
[assembly: LuaExportType(typeof(Material))]
[assembly: LuaExportType(typeof(Font))]

[assembly: LuaExportType(typeof(Canvas))]
[assembly: LuaExportType(typeof(CanvasGroup))]
[assembly: LuaExportType(typeof(RectTransform))]
[assembly: LuaExportType(typeof(Graphic))]
[assembly: LuaExportType(typeof(UIImage))]
[assembly: LuaExportType(typeof(UIRectMask))]
[assembly: LuaExportType(typeof(ImageType))]
[assembly: LuaExportType(typeof(FillMethod))]
[assembly: LuaExportType(typeof(UIText))]
[assembly: LuaExportType(typeof(TextAnchor))]
[assembly: LuaExportType(typeof(HorizontalWrapMode))]
[assembly: LuaExportType(typeof(VerticalWrapMode))]
[assembly: LuaExportType(typeof(UISelectable))]
[assembly: LuaExportType(typeof(SelectionState))]
[assembly: LuaExportType(typeof(UIButton))]
[assembly: LuaExportType(typeof(UIToggle))]
[assembly: LuaExportType(typeof(UIToggleGroup))]
[assembly: LuaExportType(typeof(UISlider))]
[assembly: LuaExportType(typeof(SliderDirection))]
[assembly: LuaExportType(typeof(UIScrollbar))]
[assembly: LuaExportType(typeof(UIScrollRect))]
[assembly: LuaExportType(typeof(Animator))]
[assembly: LuaExportType(typeof(AnimatorController))]
[assembly: LuaExportType(typeof(SpriteAnimationClip))]
[assembly: LuaExportType(typeof(Collider2D))]
[assembly: LuaExportType(typeof(BoxCollider2D))]
[assembly: LuaExportType(typeof(CircleCollider2D))]
[assembly: LuaExportType(typeof(PolygonCollider2D))]
[assembly: LuaExportType(typeof(ScrollMovement))]
[assembly: LuaExportType(typeof(UIInputField))]
[assembly: LuaExportType(typeof(InputContentType))]
[assembly: LuaExportType(typeof(UIDropdown))]
[assembly: LuaExportType(typeof(DropdownOption))]
[assembly: LuaExportType(typeof(UIEvent))]

[assembly: LuaExportType(typeof(EventSystem))]
[assembly: LuaExportType(typeof(EventTrigger))]
[assembly: LuaExportType(typeof(EventTriggerType))]
[assembly: LuaExportType(typeof(BaseEventData))]
[assembly: LuaExportType(typeof(PointerEventData))]
[assembly: LuaExportType(typeof(PointerButton))]
[assembly: LuaExportType(typeof(AxisEventData))]
[assembly: LuaExportType(typeof(MoveDirection))]

// The tweening library's main types: scripts keep, pause, reverse and kill tweens the shortcuts start, and build
// sequences of them. The typed tweener itself is generic and does not cross; its base does.
[assembly: LuaExportType(typeof(Tween))]
[assembly: LuaExportType(typeof(Sequence))]
[assembly: LuaExportType(typeof(Tweens))]
[assembly: LuaExportType(typeof(TweenShortcuts))]
[assembly: LuaExportType(typeof(Ease))]
[assembly: LuaExportType(typeof(LoopType))]

// Sound sources (routed to the game's mixer by Util.SetAudioMixer) and what they play.
[assembly: LuaExportType(typeof(AudioSource))]
[assembly: LuaExportType(typeof(AudioClip))]
[assembly: LuaExportType(typeof(AudioMixerGroup))]

// Dates and time spans, as tables of their parts with the types' methods (DateTime.Now:AddDays(1)).
[assembly: LuaExportType(typeof(DateTime))]
[assembly: LuaExportType(typeof(TimeSpan))]
[assembly: LuaExportType(typeof(DateTimeKind))]
[assembly: LuaExportType(typeof(DayOfWeek))]

// World renderers: sorting orders and particle effects.
[assembly: LuaExportType(typeof(Renderer))]
[assembly: LuaExportType(typeof(SpriteRenderer))]
[assembly: LuaExportType(typeof(ParticleSystem))]
[assembly: LuaExportType(typeof(ParticleSpace))]
[assembly: LuaExportType(typeof(TrailRenderer))]
[assembly: LuaExportType(typeof(MeshRenderer))]
[assembly: LuaExportType(typeof(MaterialPropertyBlock))]

// The skeletal-animation runtime: players, their state and loaded skeletons.
[assembly: LuaExportType(typeof(SkeletonAnimation))]
[assembly: LuaExportType(typeof(SkeletonGraphic))]
[assembly: LuaExportType(typeof(SkeletonAnimationState))]
[assembly: LuaExportType(typeof(SkeletonAsset))]

// Meshes on a canvas: the graphic that draws a given mesh (shown by MeshImage), the mesh and its vertices, and
// particle effects drawn between interface graphics.
[assembly: LuaExportType(typeof(UIMeshGraphic))]
[assembly: LuaExportType(typeof(UIMesh))]
[assembly: LuaExportType(typeof(UIVertex))]
[assembly: LuaExportType(typeof(UIParticleGraphic))]
