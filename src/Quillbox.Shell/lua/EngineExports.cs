using Quillbox.Engine;
using Quillbox.Lua;

// The engine types the scripts work with: scene objects and their components, scene loads, time, input,
// persistent player settings, the application, the UI controls with their events and event data, and the
// assets the controls show. Colours and rectangles are read-only records whose values do not cross as tables
// yet, so members that take or give one are left out of the wrappers; scripts set colours through UIFactory.
[assembly: LuaExportType(typeof(EngineObject))]
[assembly: LuaExportType(typeof(SceneObject))]
[assembly: LuaExportType(typeof(Component))]
[assembly: LuaExportType(typeof(Transform))]
[assembly: LuaExportType(typeof(Scene))]
[assembly: LuaExportType(typeof(Scenes))]
[assembly: LuaExportType(typeof(GameTime))]
[assembly: LuaExportType(typeof(InputState))]
[assembly: LuaExportType(typeof(Key))]
[assembly: LuaExportType(typeof(PlayerSettings))]
[assembly: LuaExportType(typeof(Application))]
[assembly: LuaExportType(typeof(RuntimePlatform))]
[assembly: LuaExportType(typeof(Routine))]
[assembly: LuaExportType(typeof(RoutineState))]

[assembly: LuaExportType(typeof(Screen))]
[assembly: LuaExportType(typeof(Camera))]
[assembly: LuaExportType(typeof(Asset))]
[assembly: LuaExportType(typeof(Texture2D))]
[assembly: LuaExportType(typeof(Sprite))]
[assembly: LuaExportType(typeof(Material))]
[assembly: LuaExportType(typeof(Font))]

[assembly: LuaExportType(typeof(Canvas))]
[assembly: LuaExportType(typeof(CanvasGroup))]
[assembly: LuaExportType(typeof(RectTransform))]
[assembly: LuaExportType(typeof(Graphic))]
[assembly: LuaExportType(typeof(UIImage))]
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
