<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="parts" tilewidth="16" tileheight="16" tilecount="256" columns="16">
 <image source="../../Pictures/Tiles/parts.png" width="256" height="256"/>
 <tile id="12">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="13">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="16">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="17">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="18">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="19">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="20">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="21">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="22">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="23">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="24">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="25">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="26">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="27">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="32">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="33">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="34">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="35">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="36">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="37">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="38">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="39">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="40">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="41">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="42">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="43">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="44">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="48">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="49">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="50">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="51">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="52">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="53">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="54">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="55">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="56">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="57">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="58">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="59">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="64">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="65">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="66">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="67">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="68">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="69">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="70">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="71">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="72">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="73">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="74">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="80">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="81">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="82">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="83">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="84">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="85">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="86">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="87">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="88">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="89">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="90">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="91">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="92">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="93">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="96">
  <properties>
   <property name="layer" value="map_object"/>
   <property name="tag" value="door"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="HouseDoor"/>
  </properties>
 </tile>
 <tile id="98">
  <properties>
   <property name="layer" value="map_object"/>
   <property name="tag" value="door"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Door"/>
   <property name="fields" value="{&quot;target_item_id&quot;: 1, &quot;code&quot;: &quot;iron_door&quot;}"/>
  </properties>
 </tile>
 <tile id="99">
  <properties>
   <property name="layer" value="map_object"/>
   <property name="tag" value="door"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Door"/>
   <property name="fields" value="{&quot;target_item_id&quot;: 26, &quot;code&quot;: &quot;shed_gate&quot;}"/>
  </properties>
 </tile>
 <tile id="103">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="104">
  <properties>
   <property name="layer" value="map_object"/>
   <property name="tag" value="parts_change"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="PartsChange"/>
   <property name="fields" value="{&quot;sprite&quot;: [&quot;Pictures/Tiles/parts#chest_closed&quot;, &quot;Pictures/Tiles/parts#chest_open&quot;], &quot;target_item_id&quot;: 26, &quot;code&quot;: &quot;shed_chest&quot;}"/>
  </properties>
 </tile>
 <tile id="107">
  <properties>
   <property name="tag" value="heal"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Heal"/>
  </properties>
 </tile>
 <tile id="110">
  <properties>
   <property name="layer" value="map_object"/>
   <property name="tag" value="locker"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Locker"/>
  </properties>
 </tile>
 <tile id="111">
  <properties>
   <property name="layer" value="map_parts"/>
   <property name="tag" value="wall"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="WallBarrier"/>
  </properties>
 </tile>
 <tile id="112">
  <properties>
   <property name="tag" value="damage"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Damage"/>
   <property name="fields" value="{&quot;damage_cnt&quot;: 2}"/>
  </properties>
 </tile>
 <tile id="113">
  <properties>
   <property name="tag" value="damage"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Damage"/>
   <property name="fields" value="{&quot;damage_cnt&quot;: 10}"/>
  </properties>
 </tile>
 <tile id="114">
  <properties>
   <property name="tag" value="damage"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Damage"/>
   <property name="fields" value="{&quot;damage_cnt&quot;: 5}"/>
  </properties>
 </tile>
 <tile id="118">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="119">
  <properties>
   <property name="component" value="Flag"/>
  </properties>
 </tile>
 <tile id="120">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="121">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="122">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="123">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="124">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="125">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="126">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
</tileset>
